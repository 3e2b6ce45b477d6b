using DepartureHall.Engine.Logging;
using Raylib_cs;

namespace DepartureHall.Desktop.Audio;

/// <summary>
/// The sound device, when the machine has one. Without a device (a server, a CI machine) the game runs
/// silently: every play request is dropped without a word beyond the one start-up log line.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    public bool Available { get; private set; }

    public static AudioOutput Open(Log log)
    {
        var output = new AudioOutput();
        try
        {
            AlsaMessages.Silence();
            Raylib.InitAudioDevice();
            output.Available = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            output.Available = false;
        }
        if (output.Available) log.Info("Audio: sound device ready");
        else log.Info("Audio: no sound device, sound is off");
        return output;
    }

    public void Dispose()
    {
        if (!Available) return;
        Available = false;
        Raylib.CloseAudioDevice();
    }
}
