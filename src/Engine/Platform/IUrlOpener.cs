namespace DepartureHall.Engine.Platform;

/// <summary>Hands an address to the system (browser, store app). Only vetted http/https addresses reach it.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
