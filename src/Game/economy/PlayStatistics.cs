using System.Globalization;
using DepartureHall.Engine;

namespace DepartureHall.Game.Economy;

/// <summary>
/// Records of play for the statistics panel: time played, travellers served, everything earned and the best fees per
/// second over a stretch of <see cref="RateWindow"/> seconds. Kept under their own keys, saved with the rest of the
/// game (focus loss, quit, disable) and once a minute; an older save starts them at zero.
/// </summary>
public sealed class PlayStatistics : Component
{
    /// <summary>Seconds of play over which a fee rate is measured for the best rate.</summary>
    public const float RateWindow = 10f;

    public static PlayStatistics? instance;

    public double SecondsPlayed { get; private set; }
    public int TravellersServed { get; private set; }
    public Money TotalEarned { get; private set; }
    public Money BestPerSecond { get; private set; }

    private const int WindowsPerSave = 6;

    private float windowSeconds;
    private int windowsSinceSave;
    private double windowFees;

    protected override void Awake()
    {
        instance = this;
        var played = Prefs.GetString(SaveKeys.SecondsPlayed);
        if (played.Length > 0)
        {
            if (double.TryParse(played, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s >= 0) SecondsPlayed = s;
            else Log.Warning($"Saved play time '{played}' cannot be read; counting from 0", this);
        }
        var served = Prefs.GetInt(SaveKeys.TravellersServed, 0);
        TravellersServed = Math.Max(0, served);
        TotalEarned = ReadAmount(SaveKeys.TotalEarned);
        BestPerSecond = ReadAmount(SaveKeys.BestPerSecond);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        SecondsPlayed += dt;
        windowSeconds += dt;
        if (windowSeconds < RateWindow) return;
        var rate = new Money(windowFees / windowSeconds);
        if (Money.Greater(rate, BestPerSecond)) BestPerSecond = rate;
        windowSeconds = 0f;
        windowFees = 0;
        // Written once a minute besides the usual moments, so a crash loses little and steady play writes rarely.
        if (++windowsSinceSave < WindowsPerSave) return;
        windowsSinceSave = 0;
        Save();
    }

    /// <summary>A traveller was served for <paramref name="fee"/>.</summary>
    public void OnServed(Money fee)
    {
        if (TravellersServed < int.MaxValue) TravellersServed++;
        windowFees += fee.Purge();
    }

    /// <summary>The wallet took in <paramref name="amount"/> (a fee or a bonus).</summary>
    public void OnEarned(Money amount)
    {
        if (amount.value > 0) TotalEarned = Money.Add(TotalEarned, amount);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) Save();
    }

    protected override void OnApplicationQuit() => Save();

    protected override void OnDisable() => Save();

    /// <summary>Writes the records; as recipes, so the minute's save in steady play makes no text until the store commits.</summary>
    public void Save()
    {
        Prefs.SetString(SaveKeys.SecondsPlayed, new Engine.Storage.StringRecipe(SecondsPlayed, 0, MakeSeconds));
        Prefs.SetInt(SaveKeys.TravellersServed, TravellersServed);
        Prefs.SetString(SaveKeys.TotalEarned, TotalEarned.ToJsonRecipe());
        Prefs.SetString(SaveKeys.BestPerSecond, BestPerSecond.ToJsonRecipe());
    }

    private static readonly Func<double, long, string> MakeSeconds = static (s, _) => s.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>"3 h 05 min", "12 min 40 s" or "45 s".</summary>
    public static string Duration(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Max(0, Math.Min(seconds, TimeSpan.MaxValue.TotalSeconds - 1)));
        var inv = CultureInfo.InvariantCulture;
        if (t.TotalDays >= 1) return ((int)t.TotalDays).ToString(inv) + " d " + t.Hours.ToString(inv) + " h";
        if (t.TotalHours >= 1) return ((int)t.TotalHours).ToString(inv) + " h " + t.Minutes.ToString("00", inv) + " min";
        if (t.TotalMinutes >= 1) return ((int)t.TotalMinutes).ToString(inv) + " min " + t.Seconds.ToString("00", inv) + " s";
        return ((int)t.TotalSeconds).ToString(inv) + " s";
    }

    private Money ReadAmount(string key)
    {
        var text = Prefs.GetString(key);
        if (text.Length == 0) return new Money(0);
        if (Money.TryFromJson(text, out var m, out _) && m.value >= 0 && double.IsFinite(m.value)) return Money.Add(m, new Money(0));
        Log.Warning($"Saved {key} '{text}' cannot be read; counting from 0", this);
        return new Money(0);
    }
}
