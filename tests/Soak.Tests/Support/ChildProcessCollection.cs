namespace DepartureHall.Soak.Tests.Support;

/// <summary>
/// Tests that start, kill and inspect the game as child processes (the headless runner) and never touch the game's
/// single instances in this process, so they run in parallel with the in-process tests of the assembly.
/// </summary>
[CollectionDefinition(Name)]
public sealed class ChildProcessCollection
{
    public const string Name = "Game in child processes";
}
