using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;
using DepartureHall.Game.Hall;
using DepartureHall.Game.Presentation;

namespace DepartureHall.Game.Progression;

/// <summary>
/// The settings panel's switches: music, sound effects, vibration, the number notation and the confirmation before
/// a country reset. Each switch shows ON or OFF (or the notation with an example) and writes its setting at once.
/// </summary>
public sealed class SettingsPanel : Component
{
    public Button? musicButton, soundButton, vibrationButton, notationButton, confirmResetButton;
    public Label? vibrationNote;
    /// <summary>The hall's countries, whose prices are written again when the notation changes; given by the HUD's builder.</summary>
    public IReadOnlyList<CountryManagerScript> countries = Array.Empty<CountryManagerScript>();

    public static readonly Color OnColor = HudArt.Green;
    public static readonly Color OffColor = HudArt.Muted;

    protected override void OnEnable() => Show();

    public void OnMusicClick()
    {
        SoundManager.instance?.OnMusicButtonClick();
        Show();
    }

    public void OnSoundClick()
    {
        SoundManager.instance?.OnSoundButtonClick();
        Show();
    }

    public void OnVibrationClick()
    {
        SoundManager.instance?.OnVibrationButtonClick();
        Show();
    }

    public void OnNotationClick()
    {
        var next = MoneyNotations.Next(MoneyNotations.Current);
        if (GameSettings.instance is { } settings) settings.SetNotation(next);
        else MoneyNotations.Current = next;
        RefreshMoneyTexts(countries);
        Show();
    }

    public void OnConfirmResetClick()
    {
        if (GameSettings.instance is not { } settings) return;
        settings.SetSkipResetConfirm(!settings.SkipResetConfirm);
        Show();
    }

    /// <summary>Every amount on screen written again, in the notation now chosen.</summary>
    public static void RefreshMoneyTexts(IReadOnlyList<CountryManagerScript> countries)
    {
        MoneyManagerScript.instance?.RefreshLabels();
        foreach (var country in countries)
            foreach (var row in country.Rows_Objects)
                row.GetComponent<CheckOutManagerScript>()?.RefreshTexts();
        foreach (var country in countries) country.RefreshTexts();
    }

    private void Show()
    {
        var sound = SoundManager.instance;
        var settings = GameSettings.instance;
        Switch(musicButton, sound?.IsMusicOn ?? true);
        Switch(soundButton, sound?.IsSoundOn ?? true);
        Switch(vibrationButton, sound?.isVibrationOn ?? true);
        Switch(confirmResetButton, !(settings?.SkipResetConfirm ?? false));
        if (notationButton is not null && Caption(notationButton) is { } n) n.Text = MoneyNotations.Caption(MoneyNotations.Current);
        if (vibrationNote is not null) vibrationNote.Text = sound?.VibrationNote ?? "";
    }

    private static void Switch(Button? button, bool on)
    {
        if (button is null) return;
        if (button.GetComponent<Image>() is { } face) face.Color = on ? OnColor : OffColor;
        if (Caption(button) is { } label) label.Text = on ? "ON" : "OFF";
    }

    private static Label? Caption(Button button) => button.GameObject.GetComponentInChildren<Label>(includeInactive: true);
}
