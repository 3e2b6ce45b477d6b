using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DepartureHall.Desktop.Audio;

/// <summary>
/// On a Linux machine without a sound card, ALSA prints a page of configuration errors while the audio
/// device is probed. Our own log already says that sound is off, so those lines are swallowed.
/// </summary>
public static unsafe class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return; // no ALSA: nothing will print
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        // The library stays loaded on purpose: the handler must outlive this call.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; the fixed arguments come first and the rest can be left unread.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
