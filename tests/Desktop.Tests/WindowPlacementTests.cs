/*
 * Checks how WindowPlacement is saved to and loaded from a file in a temporary folder unique to
 * each test instance. Load has three outcomes here: the stored placement, the stored size without
 * a position, or the default window. The in-memory log sink tells a missing file, which is silent,
 * from a damaged one, which warns. Comparisons cover the whole placement, so a stray field fails
 * them too.
 */
using DepartureHall.Engine.Logging;

namespace DepartureHall.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "departurehall-placement-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink logged = new();
    private readonly Log log = new();

    public WindowPlacementTests()
    {
        log.AddSink(logged);
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Null text writes nothing and only gives the path, for the missing-file case. The method's
    /// name hides the File class, hence System.IO.File in full.
    /// </summary>
    private string File(string? text)
    {
        var path = Path.Combine(folder, WindowPlacement.FileName);
        if (text is not null) System.IO.File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_saved_placement_comes_back_and_no_file_means_the_default_window_quietly()
    {
        var path = File(null);
        Assert.Equal(new WindowPlacement(), WindowPlacement.Load(path, log));
        Assert.Equal((540, 960, false), (new WindowPlacement().Width, new WindowPlacement().Height, new WindowPlacement().HasPosition));

        var placement = new WindowPlacement { X = -1200, Y = 40, Width = 800, Height = 1000, HasPosition = true }; // a screen left of the main one
        placement.Save(path, log);
        Assert.Equal(placement, WindowPlacement.Load(path, log));
        // Covers both loads and the save above: neither a missing file nor a round trip may log
        // anything.
        Assert.Empty(logged.Entries);
        Assert.False(System.IO.File.Exists(path + ".tmp"));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("""{"x": 1, "y": 2, "width": "wide", "height": 800}""")]
    [InlineData("""{"x": 1, "y": 2, "width": -540, "height": 960}""")]
    [InlineData("""{"x": 1, "y": 2, "width": 540, "height": 99999}""")]
    [InlineData("""{"x": 1, "y": 2, "width": 540}""")]
    [InlineData("""{"x": 1, "y": 2, "width": 1e40, "height": 960}""")]
    public void A_damaged_file_gives_the_default_window_and_a_warning(string text)
    {
        // Text that parses is not enough: a negative width, a height of 99999, a missing height or
        // a width of 1e40 also discards the whole placement.
        Assert.Equal(new WindowPlacement(), WindowPlacement.Load(File(text), log));
        Assert.Contains(logged.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("default size"));
    }

    [Theory]
    [InlineData("""{"width": 600, "height": 700}""")]
    [InlineData("""{"x": 10, "width": 600, "height": 700}""")]
    [InlineData("""{"x": 10, "y": 9999999, "width": 600, "height": 700}""")]
    public void A_size_without_a_believable_position_keeps_the_size_only(string text)
    {
        // X is expected at its default, so the 10 in the file is dropped when y is missing or far
        // out of range: half a position counts as none.
        Assert.Equal(new WindowPlacement { Width = 600, Height = 700 }, WindowPlacement.Load(File(text), log));
    }
}
