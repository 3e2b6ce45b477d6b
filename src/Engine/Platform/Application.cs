using DepartureHall.Engine.Logging;

namespace DepartureHall.Engine.Platform;

/// <summary>
/// Facts about the running app and the few requests it can make of the system: open a web page, quit,
/// keep the screen awake. The host creates one, keeps the screen size current and handles <see cref="QuitRequested"/>.
/// </summary>
public sealed class Application
{
    private readonly Log log;
    private readonly IUrlOpener urlOpener;

    public Application(Log log, IUrlOpener urlOpener, AppIdentity identity)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(urlOpener);
        ArgumentNullException.ThrowIfNull(identity);
        this.log = log;
        this.urlOpener = urlOpener;
        Identity = identity;
    }

    /// <summary>The names the host gave the app.</summary>
    public AppIdentity Identity { get; }

    /// <summary>The app's package name, as the stores know it.</summary>
    public string BundleIdentifier => Identity.BundleIdentifier;

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.Other;

    /// <summary>True in Debug builds; tests may set it either way.</summary>
    public bool IsDevelopmentBuild { get; set; } =
#if DEBUG
        true;
#else
        false;
#endif

    /// <summary>Size of the game's screen in pixels, kept current by the host.</summary>
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }

    /// <summary>Seconds of idleness before the screen dims, or one of the <c>SleepTimeout</c> constants.</summary>
    public int SleepTimeout { get; set; } = global::DepartureHall.Engine.Platform.SleepTimeout.SystemSetting;

    /// <summary>Set once <see cref="Quit"/> was called, for hosts that poll rather than listen.</summary>
    public bool IsQuitRequested { get; private set; }

    /// <summary>Raised by <see cref="Quit"/>; the host ends the frame loop and runs the app's quit notices.</summary>
    public event Action? QuitRequested;

    /// <summary>
    /// Opens a web page in the system's browser or store. Only absolute http and https addresses are passed on;
    /// anything else (file:, javascript:, relative links, store schemes) is refused with a log line, since
    /// these addresses come from downloaded feeds. Returns whether the address was passed on.
    /// </summary>
    public bool OpenURL(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            log.Warning($"Refused to open URL (only absolute http and https addresses are opened): {url}");
            return false;
        }

        try
        {
            // The parsed form is passed on: escaped, no surrounding blanks, no control characters.
            urlOpener.Open(uri.AbsoluteUri);
            return true;
        }
        catch (Exception e)
        {
            log.Error($"Could not open URL {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    public void Quit()
    {
        IsQuitRequested = true;
        QuitRequested?.Invoke();
    }
}
