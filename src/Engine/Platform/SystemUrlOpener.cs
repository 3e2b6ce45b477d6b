using System.Diagnostics;

namespace DepartureHall.Engine.Platform;

/// <summary>
/// Opens addresses with the desktop's handler (xdg-open on Linux, open on macOS). The address is passed as a
/// single argument to the program, never through a shell, so nothing in it can be run as a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        using var process = Process.Start(CreateStartInfo(url));
    }

    internal static ProcessStartInfo CreateStartInfo(string url)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            // explorer hands a URL to the default browser without going through cmd.
            info = new ProcessStartInfo("explorer.exe");
        }
        else
        {
            info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        }
        info.UseShellExecute = false;
        info.ArgumentList.Add(url);
        info.RedirectStandardOutput = false;
        info.RedirectStandardError = false;
        return info;
    }
}
