using System.Runtime.InteropServices;
using DepartureHall.Engine.Logging;

namespace DepartureHall.Desktop;

/// <summary>
/// Saves the game when the X display goes away (the X server stopped, an SSH session with forwarding closed).
/// Xlib then calls its fatal I/O error handler and ends the process when the handler returns, so no frame loop
/// gets to see a close: the handler itself quits the game, which commits the save, before Xlib exits.
/// </summary>
/// <remarks>Only for X11; under Wayland or on other systems nothing is installed.</remarks>
internal static class DisplayLoss
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int IoErrorHandler(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetIoErrorHandler(IntPtr handler);

    // Kept alive for the process: Xlib holds the pointer.
    private static IoErrorHandler? handler;
    private static Action? onLoss;
    private static int handled;

    /// <summary>Installs the handler; <paramref name="quit"/> runs once, on the thread that talked to the display.</summary>
    public static void SaveOnLoss(Action quit, Log log)
    {
        onLoss = quit;
        if (handler is not null || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set))
            return;
        handler = OnIoError;
        Marshal.GetDelegateForFunctionPointer<SetIoErrorHandler>(set)(Marshal.GetFunctionPointerForDelegate(handler));
        log.Debug("Window: the game is saved if the display goes away");
    }

    private static int OnIoError(IntPtr display)
    {
        if (Interlocked.Exchange(ref handled, 1) == 0)
        {
            try { onLoss?.Invoke(); }
            catch { /* the process ends next whatever happens; the save's last commit stands */ }
        }
        return 0;
    }
}
