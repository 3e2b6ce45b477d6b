namespace DepartureHall.Game.Platform;

/// <summary>
/// One loadable ad of a stand-in network: a load finishes (or fails) after the configured delay, and a newer load
/// makes the result of an older one void.
/// </summary>
internal sealed class StandInSlot
{
    private int generation;

    public bool Loaded { get; private set; }
    public bool Loading { get; private set; }
    public string Unit { get; private set; } = "";

    public void Load(AdServices services, StandInAdSettings settings, string unit, Action onLoaded, Action<string> onFailed)
    {
        var gen = ++generation;
        Loaded = false;
        Loading = true;
        Unit = unit ?? "";
        var fail = settings.Fail;
        var message = string.IsNullOrWhiteSpace(Unit) ? "Invalid ad unit ID" : settings.FailMessage;
        if (string.IsNullOrWhiteSpace(Unit)) fail = true;
        services.After(settings.LoadSeconds, () =>
        {
            if (gen != generation) return;
            Loading = false;
            if (fail)
            {
                services.Events.Post(() => onFailed(message));
                return;
            }
            Loaded = true;
            services.Events.Post(onLoaded);
        });
    }

    /// <summary>Fails a load at once (for example when the network was never set up).</summary>
    public void Reject(AdServices services, string message, Action<string> onFailed)
    {
        generation++;
        Loaded = false;
        Loading = false;
        services.Events.Post(() => onFailed(message));
    }

    /// <summary>The ad was shown: it is used up.</summary>
    public void Consume()
    {
        generation++;
        Loaded = false;
        Loading = false;
    }
}
