using System.Runtime.InteropServices;

namespace DepartureHall.Desktop;

/// <summary>
/// Finds out whether a window can be opened before the windowing library tries: its X11 start-up fails
/// without a reachable display, and the library then crashes the process (a segmentation fault) instead of
/// reporting it. Opening and closing an X connection ourselves is the same test without the crash.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Exit code of a run that found no display.</summary>
    public const int NoDisplayExitCode = 3;

    /// <summary>Null when a display can be opened; otherwise one line saying why not and how to run the game.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            var connection = XOpenDisplay(0);
            if (connection != 0)
            {
                _ = XCloseDisplay(connection);
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no display found: the X11 client library (libX11.so.6) is not installed";
        }
        var why = !string.IsNullOrEmpty(display) ? $"cannot open display '{display}'"
            : !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "DISPLAY is not set; on Wayland the window needs XWayland"
            : "DISPLAY is not set";
        return $"no display found ({why}). Run the game in a desktop session, or without a screen under a virtual one: xvfb-run -a {CommandName()}";
    }

    private static string CommandName()
    {
        // A published build runs as its own executable; a development build runs through `dotnet`.
        var process = Environment.ProcessPath;
        if (process is null || Path.GetFileNameWithoutExtension(process) == "dotnet")
            return "dotnet " + Path.Combine(AppContext.BaseDirectory, "DepartureHall.dll");
        return process;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
