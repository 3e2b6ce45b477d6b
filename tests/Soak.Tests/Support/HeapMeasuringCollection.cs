namespace DepartureHall.Soak.Tests.Support;

/// <summary>
/// Tests that judge the managed heap. The heap is the whole process's, so they run alone, after the others: a child
/// process's output read in parallel would otherwise count as the game's memory and hide a planted leak under a
/// fifth of an inflated heap.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeapMeasuringCollection
{
    public const string Name = "Heap measured alone";
}
