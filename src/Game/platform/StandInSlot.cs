namespace DepartureHall.Game.Platform;

/// <summary>
/// One loadable ad of a stand-in network: a load finishes (or fails) after the configured delay, and a newer load
/// makes the result of an older one void. The callbacks are the caller's kept delegates and the pending load is
/// the slot itself, so a request and its answer allocate nothing.
/// </summary>
internal sealed class StandInSlot
{
    private int generation;
    private Action<string>? onLoaded;
    private Action<string>? onFailed;
    private bool willFail;
    private string failMessage = "";

    public bool Loaded { get; private set; }
    public bool Loading { get; private set; }
    public string Unit { get; private set; } = "";

    /// <summary>
    /// Starts a load of <paramref name="unit"/>: after the settings' delay <paramref name="onLoaded"/> is posted with
    /// the unit, or <paramref name="onFailed"/> with the failure's message.
    /// </summary>
    public void Load(AdServices services, StandInAdSettings settings, string unit, Action<string> onLoaded, Action<string> onFailed)
    {
        var gen = ++generation;
        Loaded = false;
        Loading = true;
        Unit = unit ?? "";
        this.onLoaded = onLoaded;
        this.onFailed = onFailed;
        willFail = settings.Fail;
        failMessage = string.IsNullOrWhiteSpace(Unit) ? "Invalid ad unit ID" : settings.FailMessage;
        if (string.IsNullOrWhiteSpace(Unit)) willFail = true;
        services.After(settings.LoadSeconds, this, gen);
    }

    /// <summary>The delay of load <paramref name="gen"/> has passed; nothing happens if a newer load or a show came since.</summary>
    internal void Finish(AdServices services, int gen)
    {
        if (gen != generation) return;
        Loading = false;
        if (willFail)
        {
            services.Events.Post(onFailed!, failMessage);
            return;
        }
        Loaded = true;
        services.Events.Post(onLoaded!, Unit);
    }

    /// <summary>Fails a load at once (for example when the network was never set up).</summary>
    public void Reject(AdServices services, string message, Action<string> onFailed)
    {
        generation++;
        Loaded = false;
        Loading = false;
        services.Events.Post(onFailed, message);
    }

    /// <summary>The ad was shown: it is used up.</summary>
    public void Consume()
    {
        generation++;
        Loaded = false;
        Loading = false;
    }
}
