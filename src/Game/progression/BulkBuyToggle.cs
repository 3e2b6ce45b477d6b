/*
 * Steps the shared bulk-buy mode on each tap; the label is redrawn through the ModeChanged
 * subscription held while enabled, not by the tap itself.
 */
using DepartureHall.Engine;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Progression;

/// <summary>The HUD's bulk-buy switch: each tap moves x1 → x10 → MAX → x1, kept in the settings.</summary>
public sealed class BulkBuyToggle : Component
{
    public Label? modeText;

    private readonly Action show;

    public BulkBuyToggle() => show = Show;

    protected override void OnEnable()
    {
        BulkBuy.ModeChanged += show;
        // Mode changes made while disabled were not heard, so the caption is refreshed here.
        Show();
    }

    protected override void OnDisable() => BulkBuy.ModeChanged -= show;

    public void OnClick()
    {
        var next = BulkBuy.Next(BulkBuy.Mode);
        // Without settings the mode still changes, but is not stored here.
        if (GameSettings.instance is { } settings) settings.SetBulkBuy(next);
        else BulkBuy.Mode = next;
        Presentation.SoundManager.instance?.PlayTapSound();
    }

    private void Show()
    {
        if (modeText is not null) modeText.Text = BulkBuy.Caption(BulkBuy.Mode);
    }
}
