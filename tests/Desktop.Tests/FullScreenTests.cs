using System.Diagnostics;

namespace DepartureHall.Desktop.Tests;

/// <summary>
/// F11 and the window icon, seen from outside as a window manager would: the key is typed into the virtual
/// display with xdotool and the icon read back with xprop, in the same xvfb-run session as the program.
/// </summary>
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
        var output = Path.Combine(folder, "out.log");
        Directory.CreateDirectory(folder);
        var program = Path.Combine(AppContext.BaseDirectory, "DepartureHall.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // Waits are on events (the window appearing, the program logging the switch), each bounded.
        var script = $$"""
            "{{dotnet}}" "{{program}}" --scene showcase --width 400 --height 600 --frames 360 --screenshot "{{shot}}" --data-dir "{{data}}" > "{{output}}" 2>&1 &
            game=$!
            for i in $(seq 300); do grep -q "Window: at" "{{output}}" && break; sleep 0.1; done
            w=$(xdotool search --name "Departure Hall" 2>/dev/null | head -1)
            [ -n "$w" ] || { echo "no window"; kill $game; exit 1; }
            xprop -id "$w" -f _NET_WM_ICON 32x ' icon $0 x $1\n' _NET_WM_ICON
            xdotool windowfocus --sync "$w"
            # F11 is held until the program has seen it: a press and release between two frames (start-up
            # builds the scene and its sounds first) is no key press at all
            xdotool keydown F11
            for i in $(seq 300); do grep -q "Window: full screen" "{{output}}" && break; sleep 0.1; done
            xdotool keyup F11
            wait $game
            echo "exit $?"
            """;
        var start = new ProcessStartInfo(XvfbRun.Path!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script }) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(90)), "timed out");
        var said = stdout.Result + stderr.Result + (File.Exists(output) ? File.ReadAllText(output) : "");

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
