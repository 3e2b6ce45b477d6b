using DepartureHall.Engine;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Progression;

/// <summary>
/// A banner over the whole game while progress is not being saved (no usable save file, the save open in another
/// copy of the game, writes failing), with the reason in a second line. A player must never play on believing a
/// session is kept when it is not. It sits on an object that stays active and shows or hides its banner.
/// </summary>
public sealed class SaveWarning : Component
{
    /// <summary>The banner's first line.</summary>
    public const string Headline = "PROGRESS IS NOT BEING SAVED";

    /// <summary>The banner, shown only while there is a problem.</summary>
    public GameObject? banner;

    /// <summary>The reason line.</summary>
    public Label? reason;

    // The store answers with the same text for as long as a problem lasts, so a reference compare finds changes.
    private string? shown;

    protected override void Start() => Refresh(force: true);

    protected override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var problem = Prefs.SaveProblem;
        if (!force && ReferenceEquals(problem, shown)) return;
        if (problem is not null && shown is null) Log.Warning($"Progress is not being saved: {problem}", this);
        else if (problem is null && shown is not null) Log.Info("Progress is being saved again", this);
        shown = problem;
        if (reason is not null) reason.Text = problem is null ? "" : Capitalised(problem);
        banner?.SetActive(problem is not null);
    }

    private static string Capitalised(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];
}
