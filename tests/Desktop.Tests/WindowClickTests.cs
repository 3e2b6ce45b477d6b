using System.Runtime.InteropServices;
using DepartureHall.Desktop.Input;
using DepartureHall.Engine.Storage;
using DepartureHall.Game.Platform;

namespace DepartureHall.Desktop.Tests;

/// <summary>A click is a click however short: a press and release that both fall between two frames still count.</summary>
public sealed class WindowClickTests : IDisposable
{
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(60);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "departurehall-click-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_become_a_frame_down_then_a_frame_up()
    {
        var queue = new ButtonEventQueue(2);
        // Two whole clicks and the press of a third between two frames, and a press while the window is away.
        foreach (var pressed in new[] { true, false, true, false, true }) queue.Add(0, pressed);
        Assert.Equal([true, false, true, false, true, true], Enumerable.Range(0, 6).Select(_ => queue.Next(0, pressCounts: true, windowHeld: false)));
        queue.Add(0, false);
        queue.Add(1, true);
        queue.Add(1, false);
        Assert.False(queue.Next(1, pressCounts: false, windowHeld: false));
        Assert.False(queue.Next(1, pressCounts: true, windowHeld: false));
        Assert.False(queue.Next(0, pressCounts: true, windowHeld: false));
    }

    /// <summary>
    /// The events reach the queue on a connection of their own, so against the window's own button state they can
    /// be late or early by a frame or more. Each frame here is (events that arrived, the window holds the button);
    /// every case is a held click followed by a quick one and must give two presses, each followed by a release.
    /// </summary>
    [Theory]
    [InlineData("in step", "P:H R:- PR:-")]
    // The window sees the second press while the first release is still in line: two clicks, not one long press.
    [InlineData("window ahead into the next press", "P:H RP:H R:-")]
    [InlineData("window ahead, first release alone in line", "P:H R:H PR:-")]
    [InlineData("events a frame late", ":H P:- RPR:-")]
    [InlineData("events late past the whole second click", ":H :- PRPR:-")]
    [InlineData("window late", "P:- R:H PR:-")]
    public void Presses_count_once_each_however_the_window_and_the_events_interleave(string name, string frames)
    {
        var queue = new ButtonEventQueue(1);
        var states = new List<bool>();
        foreach (var frame in frames.Split(' '))
        {
            var (arrived, held) = (frame[..frame.IndexOf(':')], frame.EndsWith('H'));
            foreach (var e in arrived) queue.Add(0, e == 'P');
            states.Add(queue.Next(0, pressCounts: true, held));
        }
        for (var i = 0; i < 4; i++) states.Add(queue.Next(0, pressCounts: true, windowHeld: false));
        var presses = states.Where((down, i) => down && (i == 0 || !states[i - 1])).Count();
        Assert.True(presses == 2 && !states[^1], $"{name}: frames {string.Join(",", states.Select(d => d ? 1 : 0))}");
    }

    /// <summary>A press let go while the window was away that the window then saw held is down; its release and the next click still count.</summary>
    [Fact]
    public void A_press_the_window_holds_counts_though_the_queue_let_it_go()
    {
        var queue = new ButtonEventQueue(1);
        queue.Add(0, true);
        Assert.False(queue.Next(0, pressCounts: false, windowHeld: false));
        Assert.True(queue.Next(0, pressCounts: true, windowHeld: true));
        foreach (var pressed in new[] { false, true, false }) queue.Add(0, pressed);
        Assert.Equal([false, true, false], Enumerable.Range(0, 3).Select(_ => queue.Next(0, pressCounts: true, windowHeld: false)));
    }

    [XvfbFact]
    public void Ten_clicks_with_no_time_between_press_and_release_all_reach_the_game()
    {
        using var server = GameProcess.StartServer(out var display);
        using var game = new GameProcess(display, "--scene", "showcase", "--data-dir", folder);
        Assert.True(game.WaitFor("Renderer: ", Guard), game.Output);
        var x = XOpenDisplay(display);
        Assert.NotEqual(IntPtr.Zero, x);
        try
        {
            // The window sits in the middle of the 1280 x 1024 screen; the middle of the screen is over it. The
            // focus goes nowhere: a click on a window without it is still a click on it (a window manager would
            // give it the focus only after the press), and whether the window got it at start is up to timing.
            XTestFakeMotionEvent(x, -1, 640, 500, 0);
            XSetInputFocus(x, IntPtr.Zero, 0, 0);
            XFlush(x);
            var log = Path.Combine(folder, GameIdentity.LogFileName);
            // First a press held until the game reports it: the window is up and under the pointer.
            XTestFakeButtonEvent(x, 1, 1, 0);
            XFlush(x);
            Assert.True(WaitForLines(log, "Window: pointer 0 pressed at", 1), "a held press never arrived; log:\n" + Read(log));
            XTestFakeButtonEvent(x, 1, 0, 0);
            XFlush(x);
            for (var click = 2; click <= 11; click++)
            {
                // Press and release go out together: the game gets both between two of its frames.
                XTestFakeButtonEvent(x, 1, 1, 0);
                XTestFakeButtonEvent(x, 1, 0, 0);
                XFlush(x);
                Assert.True(WaitForLines(log, "Window: pointer 0 pressed at", click), $"click {click} was lost; log:\n{Read(log)}\noutput:\n{game.Output}");
            }
        }
        finally
        {
            XCloseDisplay(x);
        }
        server.Kill();
    }

    /// <summary>Waits for the log file to hold <paramref name="count"/> lines with <paramref name="text"/>; the game writes its log at least once a second.</summary>
    private static bool WaitForLines(string path, string text, int count)
    {
        var deadline = DateTime.UtcNow + Guard;
        using var changed = new FileSystemWatcher(Path.GetDirectoryName(path)!, Path.GetFileName(path)) { EnableRaisingEvents = true };
        while (GameProcess.Count(Read(path), text) < count)
        {
            if (DateTime.UtcNow > deadline) return false;
            changed.WaitForChanged(WatcherChangeTypes.Changed | WatcherChangeTypes.Created, 2000);
        }
        return true;
    }

    private static string Read(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSetInputFocus(IntPtr display, IntPtr focus, int revertTo, ulong time);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
}
