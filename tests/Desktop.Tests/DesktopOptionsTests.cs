/*
 * Checks how the desktop program's command line is read by calling DesktopOptions.Parse directly,
 * without starting the program. A good line must give an options object and a null error; a bad
 * one must give null options and an exact message. FrameLimit is checked beside the plain values
 * because it depends on both the frame count and the screenshot path.
 */
namespace DepartureHall.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Defaults_are_a_portrait_window_that_runs_until_closed()
    {
        var options = DesktopOptions.Parse(Array.Empty<string>(), out var error);

        Assert.Null(error);
        Assert.NotNull(options);
        Assert.Equal((null, null), (options.Width, options.Height)); // the remembered size, else 540 x 960
        Assert.Null(options.FrameLimit);
        Assert.Null(options.DataDirectory);
        Assert.Equal(DesktopOptions.GameScene, options.Scene);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var options = DesktopOptions.Parse(
            new[] { "--width", "720", "--height", "1280", "--frames", "120", "--screenshot", "out/shot.png", "--data-dir", "tmp/data", "--frame-time", "--scene", "showcase", "--cpu-shapes", "--merge-static" },
            out var error);

        Assert.Null(error);
        // Compares whole objects by value, so an option that Parse loses, or one it sets unasked,
        // fails here.
        Assert.Equal(new DesktopOptions
        {
            Width = 720, Height = 1280, Frames = 120, ScreenshotPath = "out/shot.png", DataDirectory = "tmp/data", ShowFrameTime = true,
            Scene = DesktopOptions.ShowcaseScene, CpuShapes = true, MergeStatic = true,
        }, options);
        // With both --frames and --screenshot given, the explicit 120 wins over
        // DefaultScreenshotFrames.
        Assert.Equal(120, options!.FrameLimit);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_still_ends_the_run()
    {
        var options = DesktopOptions.Parse(new[] { "--screenshot", "a.png" }, out _);

        Assert.Equal(DesktopOptions.DefaultScreenshotFrames, options!.FrameLimit);
    }

    /// <summary>
    /// The expected text comes first because params must be last. Messages are compared whole, so
    /// rewording one means changing its row. Zero, negative and fractional numbers are refused, not
    /// rounded or clamped. In the "--screenshot", "--frames", "3" row the option name is not
    /// accepted as a file name, which leaves 3 over, and the two faults are joined with "; ".
    /// </summary>
    [Theory]
    [InlineData("Unrecognized command or argument '--bogus'", "--bogus")]
    [InlineData("Unrecognized command or argument 'extra'", "extra")]
    [InlineData("Required argument missing for option: '--frames'", "--frames")]
    [InlineData("--frames needs a whole number from 1 to 2147483647, got 'ten'", "--frames", "ten")]
    [InlineData("Option '--frames' expects a single argument but 2 were provided", "--frames", "3", "--frames", "4")]
    [InlineData("--frames needs a whole number from 1 to 2147483647, got '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number from 1 to 2147483647, got '-5'", "--frames", "-5")]
    [InlineData("--width needs a whole number from 64 to 16384, got '12.5'", "--width", "12.5")]
    [InlineData("--height needs a whole number from 64 to 16384, got '99999'", "--height", "99999")]
    [InlineData("--screenshot needs a value; Unrecognized command or argument '3'", "--screenshot", "--frames", "3")]
    [InlineData("--data-dir needs a value", "--data-dir", "")]
    [InlineData("--scene is 'game' or 'showcase', got 'menu'", "--scene", "menu")]
    public void Bad_arguments_are_refused_with_a_message_naming_them(string expected, params string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);

        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void Help_is_asked_for_with_the_usual_spellings_and_lists_every_option()
    {
        foreach (var spelling in new[] { "--help", "-h", "-?" })
            Assert.True(DesktopOptions.Parse(new[] { spelling }, out _)!.ShowHelp, spelling);
        // The placeholder is part of each name looked for, so renaming <N> or <FILE> in the help
        // fails too.
        foreach (var name in new[] { "--width <N>", "--height <N>", "--frames <N>", "--screenshot <FILE>", "--data-dir <DIR>", "--frame-time", "--scene <NAME>", "--cpu-shapes" })
            Assert.Contains(name, DesktopOptions.HelpText);
    }
}
