using System.Diagnostics;

namespace DepartureHall.Desktop.Tests;

/// <summary>
/// F11 and the window icon, seen from outside as a window manager would: the key is typed into the virtual
/// display with xdotool and the icon read back with xprop, in the same xvfb-run session as the program.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FullScreenTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "departurehall-fullscreen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [XvfbFact]
    public void F11_fills_the_screen_the_window_shows_the_icon_and_the_windowed_size_is_remembered()
    {
        Assert.True(Tool("xdotool") && Tool("xprop"), "xdotool and xprop are needed (apt-get install -y xdotool x11-utils; .ci/run installs them)");
        var data = Path.Combine(folder, "data");
        var shot = Path.Combine(folder, "full.png");
        Directory.CreateDirectory(folder);
        var program = Path.Combine(AppContext.BaseDirectory, "DepartureHall.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // The script waits on events: this test reads the program's lines as they come and answers on the script's
        // standard input when the window has appeared and when the program has seen the key.
        var script = $$"""
            "{{dotnet}}" "{{program}}" --scene showcase --width 400 --height 600 --frames 360 --screenshot "{{shot}}" --data-dir "{{data}}" < /dev/null 2>&1 &
            game=$!
            read shown
            w=$(xdotool search --name "Departure Hall" 2>/dev/null | head -1)
            [ -n "$w" ] || { echo "no window"; kill $game; exit 1; }
            xprop -id "$w" -f _NET_WM_ICON 32x ' icon $0 x $1\n' _NET_WM_ICON
            xdotool windowfocus --sync "$w"
            # F11 is held until the program has seen it: a press and release between two frames (start-up
            # builds the scene and its sounds first) is no key press at all
            xdotool keydown F11
            read seen
            xdotool keyup F11
            wait $game
            echo "exit $?"
            """;
        var start = new ProcessStartInfo(XvfbRun.Path!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script }) start.ArgumentList.Add(arg);
        var lines = new System.Text.StringBuilder();
        using var windowShown = new ManualResetEventSlim();
        using var fullScreen = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lock (lines) lines.AppendLine(line);
            if (line.Contains("Window: at", StringComparison.Ordinal)) windowShown.Set();
            if (line.Contains("Window: full screen", StringComparison.Ordinal)) fullScreen.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) lock (lines) lines.AppendLine(line);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        string Said()
        {
            lock (lines) return lines.ToString();
        }
        try
        {
            // Each wait is for an event; the bounds only keep a broken run from hanging the suite.
            Assert.True(windowShown.Wait(TimeSpan.FromSeconds(60)), "the window never appeared:\n" + Said());
            process.StandardInput.WriteLine("shown");
            process.StandardInput.Flush();
            Assert.True(fullScreen.Wait(TimeSpan.FromSeconds(60)), "the program never saw F11:\n" + Said());
            process.StandardInput.WriteLine("seen");
            process.StandardInput.Flush();
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(90)), "timed out:\n" + Said());
            process.WaitForExit(); // drains the redirected streams
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
        var said = Said();

        Assert.True(said.Contains("exit 0"), said);
        Assert.Contains("icon 0x100 x 0x100", said); // the 256 x 256 icon is on the window
        Assert.Contains("Window: full screen", said);
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 1024), (image.Width, image.Height)); // the last frame filled the screen
        // what is remembered is the window F11 left, not the full screen
        var placement = WindowPlacement.Load(Path.Combine(data, WindowPlacement.FileName), new Engine.Logging.Log());
        Assert.Equal((400, 600), (placement.Width, placement.Height));
    }

    private static bool Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, name)));
}
