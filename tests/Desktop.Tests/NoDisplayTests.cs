/*
 * Starts the program with different display variables, none leading to a usable display, and
 * checks its exit code, its single line of output and that it left no data folder.
 */
namespace DepartureHall.Desktop.Tests;

/// <summary>Without a reachable display the program must say so in one line and exit, not crash in the window library.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "departurehall-nodisplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder should not exist after a passing run, and the DirectoryNotFoundException this
        // raises is an IOException.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData(null, "wayland-7", "on Wayland the window needs XWayland")]
    [InlineData(":97", null, "cannot open display ':97'")] // no X server answers there
    public void Prints_one_line_and_exits_with_the_no_display_code(string? display, string? wayland, string reason)
    {
        // Should a display be found after all, five frames end the run soon, and the timeout
        // bounds it in any case.
        var run = XvfbRun.Plain(TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland },
            "--frames", "5", "--data-dir", folder);

        Assert.True(run.ExitCode == DisplayProbe.NoDisplayExitCode, $"exit code {run.ExitCode}; output:\n{run.Output}");
        // Dropping empty entries keeps the final line break from counting as a second line.
        var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("DepartureHall: no display found (", line);
        Assert.Contains(reason, line);
        Assert.Contains("xvfb-run -a ", line);
        Assert.False(Directory.Exists(folder), "nothing is created before the display is known");
    }
}
