using DepartureHall.Engine.Storage;
using DepartureHall.Game.Platform;
namespace DepartureHall.Desktop.Tests;

/// <summary>The real program in a real (virtual) window: it must draw something and leave cleanly.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRunTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "departurehall-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [XvfbFact]
    public void A_wide_window_shows_the_scene_between_bars_without_allocating_and_exits_cleanly()
    {
        var shot = Path.Combine(folder, "shots", "frame.png");
        var data = Path.Combine(folder, "data");

        var run = XvfbRun.Desktop(TimeSpan.FromSeconds(60),
            "--scene", "showcase", "--width", "800", "--height", "700", "--frames", "120", "--screenshot", shot, "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Contains("Renderer: ", run.Output);
        Assert.True(File.Exists(shot), $"no screenshot; output:\n{run.Output}");
        var image = PngImage.Read(shot);
        Assert.Equal((800, 700), (image.Width, image.Height));

        // 800 x 700 is wider than 9:16: the 394-pixel view sits between two black bars
        const uint black = 0x000000FF;
        for (var y = 0; y < image.Height; y += 7)
        {
            Assert.Equal(black, image.Pixel(0, y));
            Assert.Equal(black, image.Pixel(202, y));
            Assert.Equal(black, image.Pixel(597, y));
            Assert.Equal(black, image.Pixel(799, y));
        }

        // ...and the view is a real picture: shapes, shading and anti-aliased text give many colours
        var colours = new HashSet<uint>();
        for (var y = 0; y < image.Height; y++)
            for (var x = 204; x < 596; x++)
                colours.Add(image.Pixel(x, y));
        Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours in the view");

        // once warmed up, drawing the scene and its widgets allocates nothing per frame (the runtime itself
        // may allocate a few bytes once, when it recompiles a hot method)
        var allocated = System.Text.RegularExpressions.Regex.Match(run.Output, @"drawing (\d+) bytes");
        Assert.True(allocated.Success, run.Output);
        Assert.InRange(long.Parse(allocated.Groups[1].Value), 0, 1024);

        // the data folder holds the save and the run's log
        Assert.True(File.Exists(Path.Combine(data, DataPaths.SaveFileName)));
        var log = File.ReadAllText(Path.Combine(data, GameIdentity.LogFileName));
        Assert.Contains("Quit after 120 frames", log);
    }

    [XvfbFact]
    public void Sound_reaches_the_audio_device()
    {
        // ALSA's file plugin stands in for a sound card: whatever the game plays is written to a file.
        var home = Path.Combine(folder, "home");
        var output = Path.Combine(folder, "sound.raw");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"),
            $"pcm.!default {{\n  type file\n  slave.pcm \"null\"\n  file \"{output}\"\n  format \"raw\"\n}}\n");

        var run = XvfbRun.Desktop(TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["HOME"] = home },
            "--scene", "showcase", "--frames", "90", "--data-dir", Path.Combine(folder, "data"));

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Contains("Audio: sound device ready", run.Output);
        Assert.True(File.Exists(output), $"nothing reached the device; output:\n{run.Output}");
        var bytes = File.ReadAllBytes(output);
        Assert.True(bytes.Length > 10_000, $"only {bytes.Length} bytes of sound");
        Assert.Contains(bytes, b => b != 0); // the showcase's murmur, not silence
    }

    [XvfbFact]
    public void The_window_opens_where_and_as_large_as_it_was_and_the_command_line_size_wins()
    {
        var data = Path.Combine(folder, "data");
        var file = Path.Combine(data, Desktop.WindowPlacement.FileName);
        Directory.CreateDirectory(data);
        File.WriteAllText(file, """{"x": 123, "y": 77, "width": 500, "height": 800}""");

        var run = XvfbRun.Desktop(TimeSpan.FromSeconds(60), "--scene", "showcase", "--frames", "5", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Contains("Window: 500 x 800", run.Output);
        Assert.Contains("Window: at 123, 77", run.Output);

        run = XvfbRun.Desktop(TimeSpan.FromSeconds(60), "--scene", "showcase", "--frames", "5", "--width", "600", "--height", "700", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Contains("Window: 600 x 700", run.Output);
        Assert.Contains("Window: at 123, 77", run.Output);
        var log = new Engine.Logging.Log();
        Assert.Equal(new Desktop.WindowPlacement { X = 123, Y = 77, Width = 600, Height = 700, HasPosition = true },
            Desktop.WindowPlacement.Load(file, log));
    }

    [XvfbFact]
    public void The_game_scene_runs_in_the_default_window()
    {
        var data = Path.Combine(folder, "data");

        var run = XvfbRun.Desktop(TimeSpan.FromSeconds(60), "--frames", "30", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.Contains("Window: 540 x 960", run.Output);
        Assert.Contains("Quit after 30 frames", run.Output);
    }

    [XvfbFact]
    public void The_hall_looks_the_same_with_fitted_detail_and_with_solids_drawn_on_the_gpu()
    {
        // The same frame of the hall drawn four times: fewer facets on the small figures must not show, the GPU's
        // meshes must draw what placing and shading every vertex on the CPU draws, and the hall merged into meshes
        // of what stays put what its solids draw one by one.
        var data = Path.Combine(folder, "data");
        var pair = Path.Combine(folder, "pair");

        var run = XvfbRun.Desktop(TimeSpan.FromSeconds(90), "--frames", "240", "--data-dir", data, "--merge-static", "--detail-pair", pair);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        Assert.DoesNotContain("Shapes drawn on the CPU", run.Output);
        AssertMerged(run.Output, pair);
        AssertOutlines(pair);
        AssertCachedUi(run.Output, pair);
        var fitted = PngImage.Read(Path.Combine(pair, "fitted.png"));
        var full = PngImage.Read(Path.Combine(pair, "full.png"));
        var cpu = PngImage.Read(Path.Combine(pair, "cpu.png"));
        var pixels = full.Width * full.Height;
        // A facet edge moves by a fraction of a pixel: a few edge pixels of the small figures may turn (about 110
        // here), nothing more. Heads and bodies cut down to four facets would turn some 280 and fail both checks.
        var (visible, mean) = Difference(full, fitted);
        Assert.True(visible <= pixels / 3000, $"fitted: {visible} of {pixels} pixels differ visibly");
        Assert.True(mean < 0.045, $"fitted: mean difference {mean:0.0000} per channel");
        // Same facets, same triangles, same shading rule: only rounding on the way may differ, at an edge here and there.
        (visible, mean) = Difference(cpu, fitted);
        Assert.True(visible <= pixels / 20000, $"GPU: {visible} of {pixels} pixels differ visibly from the CPU's");
        Assert.True(mean < 0.01, $"GPU: mean difference {mean:0.0000} per channel from the CPU's");
    }

    [XvfbFact]
    public void Every_kind_of_shape_looks_the_same_drawn_on_the_gpu_as_on_the_cpu()
    {
        // The showcase has what the hall has little of: outlined, translucent and pictured solids next to plain ones.
        var pair = Path.Combine(folder, "pair");

        var run = XvfbRun.Desktop(TimeSpan.FromSeconds(60), "--scene", "showcase", "--data-dir", Path.Combine(folder, "data"), "--merge-static", "--detail-pair", pair);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}; output:\n{run.Output}");
        AssertMerged(run.Output, pair);
        AssertOutlines(pair);
        AssertCachedUi(run.Output, pair, someLive: true);
        var (visible, mean) = Difference(PngImage.Read(Path.Combine(pair, "cpu.png")), PngImage.Read(Path.Combine(pair, "fitted.png")));
        Assert.True(visible == 0 && mean < 0.001, $"GPU: {visible} pixels differ visibly from the CPU's, mean difference {mean:0.0000} per channel");
    }

    /// <summary>
    /// Merged meshes were built and drew the picture the same solids draw one by one, pixel for pixel: a merged
    /// vertex goes through the same shader with the same numbers, and only triangles the GPU would cull are left out.
    /// </summary>
    private static void AssertMerged(string output, string pair)
    {
        var built = System.Text.RegularExpressions.Regex.Match(output, @"Merged meshes of solids that stay put: built (\d+) times");
        Assert.True(built.Success && int.Parse(built.Groups[1].Value) > 0, $"no merged meshes were built; output:\n{output}");
        var merged = PngImage.Read(Path.Combine(pair, "fitted.png"));
        var single = PngImage.Read(Path.Combine(pair, "unmerged.png"));
        Assert.Equal((single.Width, single.Height), (merged.Width, merged.Height));
        var differing = 0;
        for (var i = 0; i < merged.Rgba.Length; i += 4)
            if (merged.Rgba[i] != single.Rgba[i] || merged.Rgba[i + 1] != single.Rgba[i + 1] || merged.Rgba[i + 2] != single.Rgba[i + 2]) differing++;
        Assert.True(differing == 0, $"merged: {differing} pixels differ from the solids drawn one by one");
    }

    /// <summary>
    /// Text outlines drawn as one quad per glyph look as the eight moved copies do: the same rim colour at the same
    /// strength, only each of the eight blends no longer rounded to whole steps on its own, so a rim pixel may be
    /// a few steps off (3 here), never more than 4; a rim cut short or reaching a neighbour glyph would be far more.
    /// </summary>
    private static void AssertOutlines(string pair)
    {
        var one = PngImage.Read(Path.Combine(pair, "fitted.png"));
        var eight = PngImage.Read(Path.Combine(pair, "eight-copies.png"));
        var (worst, differing) = Steps(one, eight);
        Assert.True(worst <= 4, $"outlines: {differing} pixels differ from eight copies' outlines, by up to {worst} steps");
    }

    /// <summary>
    /// UI layers laid over the frame from the pictures they kept look as the widgets drawn straight do. The kept
    /// picture holds colours premultiplied by their coverage, each rounded to whole steps, and laying it over rounds
    /// once more, so a translucent widget's pixel may be off by up to 2 steps (1 for each rounding, the coverage's
    /// own half step included); an opaque one, or a layer laid over the wrong place or flipped, would be off by more.
    /// </summary>
    private static void AssertCachedUi(string output, string pair, bool someLive = false)
    {
        var kept = System.Text.RegularExpressions.Regex.Match(output, @"Detail pair: (\d+) UI layers drawn from their kept pictures, (\d+) widgets drawn live over them");
        Assert.True(kept.Success && int.Parse(kept.Groups[1].Value) > 0, $"no UI layer was drawn from its kept picture; output:\n{output}");
        // Where widgets keep changing, they are drawn live over what the layer keeps of the rest.
        if (someLive) Assert.True(int.Parse(kept.Groups[2].Value) > 0, $"no widget was drawn live over a kept picture; output:\n{output}");
        var cached = PngImage.Read(Path.Combine(pair, "cached-ui.png"));
        var straight = PngImage.Read(Path.Combine(pair, "uncached-ui.png"));
        var (worst, differing) = Steps(cached, straight);
        Assert.True(worst <= 2, $"cached UI: {differing} pixels differ from the widgets drawn straight, by up to {worst} steps");
    }

    /// <summary>The largest difference of any colour channel between two pictures of one size, and how many pixels differ at all.</summary>
    private static (int Worst, int Differing) Steps(PngImage a, PngImage b)
    {
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        int worst = 0, differing = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            var d = 0;
            for (var c = 0; c < 3; c++) d = Math.Max(d, Math.Abs(a.Rgba[i + c] - b.Rgba[i + c]));
            if (d > 0) differing++;
            worst = Math.Max(worst, d);
        }
        return (worst, differing);
    }

    /// <summary>Pixels whose worst channel differs by more than 48, and the mean difference per channel.</summary>
    private static (int Visible, double Mean) Difference(PngImage a, PngImage b)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        long total = 0;
        var visible = 0;
        for (var i = 0; i < a.Rgba.Length; i += 4)
        {
            var worst = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(a.Rgba[i + c] - b.Rgba[i + c]);
                total += d;
                worst = Math.Max(worst, d);
            }
            if (worst > 48) visible++;
        }
        return (visible, total / (3.0 * a.Width * a.Height));
    }
}
