using System.Globalization;
using DepartureHall.Engine;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Progression;

/// <summary>
/// Keeps the clock of the player's last departure and, on return, measures the time away: every working counter
/// then adds its share of the offline bonus and the HUD offers it. A missing, unreadable or future clock counts no
/// time away; nothing here ever throws at the player. Time away is counted only beyond the latest clock the game has
/// seen (<see cref="ClockHighWaterMark"/>), so a clock set forward and back again pays its day once, not each time.
/// </summary>
public sealed class OfflineBonusManager : Component
{
    /// <summary>Time away shorter than this (in seconds) pays nothing.</summary>
    public const double MinimumSecondsAway = 10;

    public static OfflineBonusManager? instance;

    /// <summary>The moment of the last measurement.</summary>
    public DateTime currentDate;

    /// <summary>Seconds away found by the last measurement; the counters read it for their shares.</summary>
    public double offlineTime;

    /// <summary>The counters found at the last measurement.</summary>
    public CheckOutManagerScript[] managers = Array.Empty<CheckOutManagerScript>();

    /// <summary>Every counter of the hall, in the order they were made, given by the HUD's builder; a measurement takes those working then.</summary>
    public CheckOutManagerScript[] counters = Array.Empty<CheckOutManagerScript>();

    /// <summary>While set, a return to the foreground is not counted as time away.</summary>
    public bool isRewardedVideoPlay;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        var data = DataManager.instance;
        if (data is null) return;
        if (data.Get_First_Time_Start(Name) != 0)
        {
            GetOfflineTime();
            return;
        }
        // The very first run has no stored clock; the guard also keeps an early focus notice from measuring.
        data.Set_First_Time_Start(Name, 1);
        IsRewardedVideoShow();
    }

    /// <summary>For the next 10 seconds a return to the foreground pays no offline bonus (a rewarded video is up).</summary>
    public void IsRewardedVideoShow()
    {
        isRewardedVideoPlay = true;
        Invoke(ResetReward, 10f);
    }

    private void ResetReward() => isRewardedVideoPlay = false;

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Save_data();
        else if (!isRewardedVideoPlay) GetOfflineTime();
    }

    protected override void OnApplicationQuit() => Save_data();

    protected override void OnDisable() => Save_data();

    /// <summary>Stores the departure clock, and raises the clock mark to it.</summary>
    public void Save_data()
    {
        Prefs.SetString(SaveKeys.LastDepartureClock, Engine.Clock.Now.ToBinary().ToString(CultureInfo.InvariantCulture));
        ClockHighWaterMark.Observe(Prefs, Engine.Clock, Log);
    }

    /// <summary>Measures the time since the stored departure; more than 10 seconds schedules the collection.</summary>
    public void GetOfflineTime()
    {
        managers = WorkingCounters();
        currentDate = Engine.Clock.Now;
        var stored = Prefs.GetString(SaveKeys.LastDepartureClock);
        if (!TryReadClock(stored, out var departed))
        {
            offlineTime = 0;
            if (!string.IsNullOrEmpty(stored)) Log.Warning($"Stored departure clock '{stored}' cannot be read; no offline time counted");
            return;
        }
        // Measured on the universal clock, so a daylight-saving change while away does not add or take an hour, and
        // only from the latest moment already seen: time before it was counted (or played) once already.
        var from = departed.ToUniversalTime();
        if (ClockHighWaterMark.Read(Prefs, Log) is { } mark && mark > from) from = mark;
        offlineTime = Math.Max(0, (Engine.Clock.UtcNow - from).TotalSeconds);
        ClockHighWaterMark.Observe(Prefs, Engine.Clock, Log);
        if (offlineTime > MinimumSecondsAway) Invoke(GetOfflineReward, 2f);
    }

    /// <summary>The counters at work now: an open row's, in an opened country.</summary>
    private CheckOutManagerScript[] WorkingCounters()
    {
        var working = new List<CheckOutManagerScript>(counters.Length);
        foreach (var counter in counters)
            if (!counter.IsDestroyed && counter.Enabled && counter.GameObject.ActiveInHierarchy) working.Add(counter);
        return working.ToArray();
    }

    /// <summary>Every counter found adds its share, then the HUD shows the total.</summary>
    public void GetOfflineReward()
    {
        var fees = new Money(0);
        foreach (var manager in managers)
        {
            if (manager.IsDestroyed) continue;
            manager.CalculateOfflineReward();
            fees = Money.Add(fees, manager.EarningCurrentAmount);
        }
        // One fee per counter for every 50 seconds away: per minute that is 60 / 50 of the fees.
        GamePlayGUI.instance?.NoteTimeAway(offlineTime, Money.Multiply(fees, 1.2));
        GamePlayGUI.instance?.ShowOfflinePanel();
    }

    /// <summary>Reads a stored departure clock; false for an empty, malformed or out-of-range text.</summary>
    public static bool TryReadClock(string? text, out DateTime departed)
    {
        departed = default;
        if (string.IsNullOrWhiteSpace(text)
            || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary))
            return false;
        try
        {
            departed = DateTime.FromBinary(binary);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }
}
