using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DepartureHall.Engine.Logging;
using Raylib_cs;

namespace DepartureHall.Desktop.Audio;

/// <summary>
/// The sound device, when the machine has one. Without a device (a server, a CI machine) the game runs
/// silently: the backend drops every play request, and one start-up log line says so. The mixed output of all
/// sounds passes through a <see cref="MixLimiter"/> before it reaches the device.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>raylib's device format: 32-bit float, two channels, at this rate.</summary>
    private const int DeviceChannels = 2;
    private const int DeviceSampleRate = 48000;

    // The audio thread calls the processor with no object to hand, so the limiter is shared.
    private static readonly MixLimiter Limiter = new(DeviceSampleRate);

    private bool deviceOpen;
    private bool limiterAttached;

    public RaylibAudioBackend Backend { get; }

    private AudioOutput(bool ready)
    {
        deviceOpen = ready;
        Backend = new RaylibAudioBackend(ready);
    }

    public static AudioOutput Open(Log log)
    {
        var ready = false;
        try
        {
            AlsaMessages.Silence();
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            ready = false;
        }
        if (ready) log.Info("Audio: sound device ready");
        else log.Info("Audio: no sound device, sound is off");
        var output = new AudioOutput(ready);
        if (ready)
        {
            Raylib.AttachAudioMixedProcessor(&LimitMix);
            output.limiterAttached = true;
        }
        return output;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames) =>
        Limiter.Process(new Span<float>(buffer, (int)frames * DeviceChannels), DeviceChannels);

    public void Dispose()
    {
        Backend.Dispose();
        if (!deviceOpen) return;
        if (limiterAttached) Raylib.DetachAudioMixedProcessor(&LimitMix);
        limiterAttached = false;
        deviceOpen = false;
        Raylib.CloseAudioDevice();
    }
}
