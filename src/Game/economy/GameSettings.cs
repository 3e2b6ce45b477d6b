using DepartureHall.Engine;

namespace DepartureHall.Game.Economy;

/// <summary>
/// The player's settings, kept in the save so they hold across runs: music, sound effects, vibration, how amounts
/// are written, whether a country reset asks first, and the bulk-buy choice. It sits beside the progress store and
/// wakes before the wallet, so the first amounts shown already use the chosen notation. An older save has none of
/// these entries and reads as the game always played: everything on, short suffixes, one level per press, a
/// confirmation before a reset. A stored number out of range is logged and read as that default.
/// </summary>
public sealed class GameSettings : Component
{
    public static GameSettings? instance;

    /// <summary>Raised after any setting changes (the settings panel redraws its switches).</summary>
    public event Action? Changed;

    public bool MusicOn { get; private set; } = true;
    public bool SoundOn { get; private set; } = true;
    public bool VibrationOn { get; private set; } = true;
    public bool SkipResetConfirm { get; private set; }
    public MoneyNotation Notation => MoneyNotations.Current;

    protected override void Awake()
    {
        instance = this;
        MusicOn = ReadSwitch(SaveKeys.MusicOn, true);
        SoundOn = ReadSwitch(SaveKeys.SoundOn, true);
        VibrationOn = ReadSwitch(SaveKeys.VibrationOn, true);
        SkipResetConfirm = ReadSwitch(SaveKeys.SkipResetConfirm, false);
        MoneyNotations.Current = (MoneyNotation)ReadChoice(SaveKeys.Notation, 3);
        BulkBuy.Mode = (BulkBuyMode)ReadChoice(SaveKeys.BulkBuy, 3);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void SetMusic(bool on) => Write(SaveKeys.MusicOn, MusicOn = on);

    public void SetSound(bool on) => Write(SaveKeys.SoundOn, SoundOn = on);

    public void SetVibration(bool on) => Write(SaveKeys.VibrationOn, VibrationOn = on);

    public void SetSkipResetConfirm(bool skip) => Write(SaveKeys.SkipResetConfirm, SkipResetConfirm = skip);

    public void SetNotation(MoneyNotation notation)
    {
        MoneyNotations.Current = notation;
        Prefs.SetInt(SaveKeys.Notation, (int)MoneyNotations.Current);
        Changed?.Invoke();
    }

    public void SetBulkBuy(BulkBuyMode mode)
    {
        BulkBuy.Mode = mode;
        Prefs.SetInt(SaveKeys.BulkBuy, (int)BulkBuy.Mode);
        Changed?.Invoke();
    }

    private void Write(string key, bool on)
    {
        Prefs.SetInt(key, on ? 1 : 0);
        Changed?.Invoke();
    }

    private bool ReadSwitch(string key, bool fallback)
    {
        if (!Prefs.HasKey(key)) return fallback;
        var v = Prefs.GetInt(key, -1);
        if (v is 0 or 1) return v == 1;
        Log.Warning($"Setting {key} reads {v}; using {(fallback ? 1 : 0)}", this);
        return fallback;
    }

    private int ReadChoice(string key, int count)
    {
        if (!Prefs.HasKey(key)) return 0;
        var v = Prefs.GetInt(key, -1);
        if (v >= 0 && v < count) return v;
        Log.Warning($"Setting {key} reads {v}; using 0", this);
        return 0;
    }
}
