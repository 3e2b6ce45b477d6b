using System.Globalization;
using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Storage;
using DepartureHall.Engine.Time;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Progression;

/// <summary>
/// The latest wall-clock moment the game has seen, kept in the save. The device clock is the player's to set, so
/// time is only believed to pass beyond this mark: setting the clock back and forth again cannot count the same
/// day away twice, and a booster cannot gain time from a clock set back.
/// </summary>
public static class ClockHighWaterMark
{
    /// <summary>The mark in universal time, or null when the save holds none (or one that cannot be read).</summary>
    public static DateTime? Read(IPreferenceStore prefs, Log log)
    {
        var text = prefs.GetString(SaveKeys.ClockHighWaterMark);
        if (text.Length == 0) return null;
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var ticks)
            && ticks is >= 0 and <= 3155378975999999999) // DateTime.MaxValue.Ticks
            return new DateTime(ticks, DateTimeKind.Utc);
        log.Warning($"Stored clock mark '{text}' cannot be read; it starts again from the clock", "Clock");
        return null;
    }

    /// <summary>
    /// Raises the mark to the clock's present moment when that is later, and returns the mark: the latest moment
    /// seen, never earlier than now.
    /// </summary>
    public static DateTime Observe(IPreferenceStore prefs, IClock clock, Log log)
    {
        var now = clock.UtcNow;
        var mark = Read(prefs, log);
        if (mark is { } m && m >= now) return m;
        prefs.SetString(SaveKeys.ClockHighWaterMark, now.Ticks.ToString(CultureInfo.InvariantCulture));
        return now;
    }
}
