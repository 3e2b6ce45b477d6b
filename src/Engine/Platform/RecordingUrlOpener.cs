namespace DepartureHall.Engine.Platform;

/// <summary>For headless runs and tests: keeps every address it was asked to open instead of opening it.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> opened = new();

    public IReadOnlyList<string> Opened => opened;

    public void Open(string url) => opened.Add(url);
}
