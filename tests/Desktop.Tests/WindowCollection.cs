namespace DepartureHall.Desktop.Tests;

/// <summary>
/// Tests that start the real program in a window under xvfb-run. They share one collection so that one window runs
/// at a time (each one takes a virtual display), while the rest of the assembly runs beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Windows under xvfb-run";
}
