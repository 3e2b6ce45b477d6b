using System.Globalization;
using DepartureHall.Engine;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;

namespace DepartureHall.Game.Progression;

/// <summary>
/// Counts a timed reward down in wall-clock time and shows what is left as mm:ss followed by "s". Here it is the
/// countdown of a country's two-times booster: it sits next to the country's crowd spawner, which enables it when
/// the booster starts and disables it when the booster ends. The start moment is kept in the preference store, so
/// the countdown goes on while the game is closed. Time is read from the latest clock the game has seen
/// (<see cref="ClockHighWaterMark"/>), never from a clock set back, and a countdown never has more than its length left.
/// </summary>
public sealed class Timer : Component
{
    /// <summary>The date format of the stored start moment (ISO 8601 round trip, offset included).</summary>
    public const string FMT = "O";

    /// <summary>The stored start moment, as last read.</summary>
    public DateTime lastRewardTime;

    /// <summary>Time left.</summary>
    public TimeSpan timer;

    /// <summary>Length of the countdown in seconds; the scene may change it per country.</summary>
    public float maxTimeInSec = 3600f;

    /// <summary>While set the countdown does not run.</summary>
    public bool canClaim;

    /// <summary>The storage key; completed with the object's name the first time the component is enabled.</summary>
    public string TIMED_REWARDS_TIME = SaveKeys.TimedRewardsTimePrefix;

    public Label? timerText;

    /// <summary>Whole seconds left, as last shown.</summary>
    public int remainingTime;

    public GameObject? timerObject;
    public GameObject? _2xButton;

    /// <summary>The button that offers the booster; it takes no taps while a booster runs (there is nothing to give).</summary>
    public Button? boostButton;

    private bool keyFormed;

    // A countdown that was reset has no start moment: saving it would leave "now" behind, from which the next
    // booster would count instead of starting at the full length.
    private bool hasStartMoment;

    // The text is rebuilt only when the whole seconds change, not every frame.
    private int shownSeconds = int.MinValue;

    private TimeSpan FullLength => TimeSpan.FromSeconds(maxTimeInSec);

    /// <summary>The key, formed from the object's name the first time it is needed and kept from then on.</summary>
    private string Key
    {
        get
        {
            if (!keyFormed)
            {
                TIMED_REWARDS_TIME = SaveKeys.TimedRewardsTime(Name);
                keyFormed = true;
            }
            return TIMED_REWARDS_TIME;
        }
    }

    protected override void OnEnable()
    {
        _ = Key;
        timerText?.GameObject.SetActive(true);
        InitializeTimer();
        ShowRunning(true);
    }

    protected override void OnDisable()
    {
        Save_Data();
        if (timerObject is not null && !timerObject.IsDestroyed) ShowRunning(false);
    }

    /// <summary>While the countdown runs it stands in the offer's place and the button takes no taps.</summary>
    private void ShowRunning(bool running)
    {
        timerObject?.SetActive(running);
        _2xButton?.SetActive(!running);
        if (boostButton is not null && !boostButton.IsDestroyed) boostButton.Interactable = !running;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Focus notices reach enabled components only.
        if (!hasFocus)
        {
            Save_Data();
            return;
        }
        InitializeTimer();
        timerText?.GameObject.SetActive(true);
        ShowRunning(true);
    }

    protected override void OnApplicationQuit() => Save_Data();

    /// <summary>Reads the stored start moment: the time left is the full length less the time since then.</summary>
    public void InitializeTimer()
    {
        var stored = Prefs.GetString(Key);
        hasStartMoment = true;
        shownSeconds = int.MinValue;
        if (string.IsNullOrEmpty(stored))
        {
            timer = FullLength;
            return;
        }
        if (!DateTime.TryParseExact(stored, FMT, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
        {
            Log.Warning($"Stored booster start '{stored}' under {Key} cannot be read; the countdown starts afresh");
            timer = FullLength;
            return;
        }
        lastRewardTime = parsed.Kind == DateTimeKind.Utc ? parsed.ToLocalTime() : parsed;
        // Measured on the universal clock, so a daylight-saving change in between does not add or take an hour.
        var left = ToUtc(lastRewardTime) - Seen() + FullLength;
        timer = left > FullLength ? FullLength : left;
    }

    /// <summary>Stores the moment the running countdown started.</summary>
    public void Save_Data()
    {
        if (!hasStartMoment) return;
        var start = Seen().ToLocalTime() + (timer - FullLength);
        Prefs.SetString(Key, start.ToString(FMT, CultureInfo.InvariantCulture));
    }

    /// <summary>Deletes the stored start moment and sets the countdown back to the full length.</summary>
    public void Reset()
    {
        Prefs.DeleteKey(Key);
        canClaim = false;
        timer = FullLength;
        hasStartMoment = false;
    }

    /// <summary>Stores now as the start, sets the full length and stops the countdown.</summary>
    public void Claim()
    {
        Prefs.SetString(Key, Seen().ToLocalTime().ToString(FMT, CultureInfo.InvariantCulture));
        timer = FullLength;
        hasStartMoment = true;
        canClaim = true;
    }

    protected override void Update()
    {
        if (canClaim) return;
        hasStartMoment = true;
        timer -= TimeSpan.FromMilliseconds(Math.Round(Time.DeltaTime * 1000.0));
        if (timer.TotalSeconds <= 0)
        {
            Log.Info("Time Over");
            timerText?.GameObject.SetActive(false);
            ShowRunning(false);
            GetComponent<CrowdManageScript>()?.NormalSpeed();
            canClaim = true;
            Reset();
        }
        var s = (int)timer.TotalSeconds;
        remainingTime = s;
        if (s == shownSeconds) return;
        shownSeconds = s;
        if (timerText is not null) timerText.Text = CountdownText(s);
    }

    /// <summary>Whole seconds as the countdown shows them: 3600 gives 60:00s, 125 gives 02:05s.</summary>
    public static string CountdownText(int seconds)
    {
        var minutes = seconds / 60;
        var rest = seconds % 60;
        return (seconds < 600 ? "0" : "") + minutes.ToString(CultureInfo.InvariantCulture)
            + (rest < 10 ? ":0" : ":") + rest.ToString(CultureInfo.InvariantCulture) + "s";
    }

    /// <summary>The latest moment the game has seen, in universal time: now, unless the clock was set back.</summary>
    private DateTime Seen() => ClockHighWaterMark.Observe(Prefs, Engine.Clock, Log);

    private static DateTime ToUtc(DateTime moment) =>
        moment.Kind == DateTimeKind.Utc ? moment : moment.ToUniversalTime();
}
