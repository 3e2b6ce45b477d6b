using DepartureHall.Engine.Logging;
using Raylib_cs;

namespace DepartureHall.Desktop.Audio;

/// <summary>
/// The sound device, when the machine has one. Without a device (a server, a CI machine) the game runs
/// silently: the backend drops every play request, and one start-up log line says so.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    private bool deviceOpen;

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
        return new AudioOutput(ready);
    }

    public void Dispose()
    {
        Backend.Dispose();
        if (!deviceOpen) return;
        deviceOpen = false;
        Raylib.CloseAudioDevice();
    }
}
