using DepartureHall.Engine.UI;
using DepartureHall.Game.Economy;

namespace DepartureHall.Game.Hall;

/// <summary>
/// What an upgrade button shows (the manager, row and advertisement buttons alike): its name with the count a bulk
/// press buys, its level and price, what a press does, the dimmed or golden face of a button that cannot be
/// pressed, and the repeat of a button held down. A value made on the spot from the owner's fields, so it never
/// holds a stale reference and costs nothing per frame.
/// </summary>
public readonly struct UpgradeButtonView(Button? button, Label? level, Label? price, Sprite? maxSprite, Sprite? disabledSprite,
    Label? title = null, Label? preview = null)
{
    /// <summary>Gives the button the look it has while not pressable: golden at the maximum, dimmed otherwise.</summary>
    /// <returns>The picture given, or null when there is no button.</returns>
    public Sprite? SetFace(bool maxed)
    {
        if (button is null) return null;
        var face = maxed ? maxSprite : disabledSprite;
        button.DisabledSprite = face;
        button.GetComponent<MaxedLook>()?.Show(maxed);
        return face;
    }

    /// <summary>The kind is fully upgraded: level and price step aside for the maximum's face.</summary>
    public Sprite? ShowMaxed()
    {
        level?.GameObject.SetActive(false);
        price?.GameObject.SetActive(false);
        return SetFace(true);
    }

    /// <summary>Buying again (after a reset): level and price come back over the plain face.</summary>
    public Sprite? ShowBuying()
    {
        level?.GameObject.SetActive(true);
        price?.GameObject.SetActive(true);
        return SetFace(false);
    }

    public void ShowPrice(Money amount)
    {
        if (price is not null) price.Text = amount.ToString();
    }

    public void ShowLevel(int value)
    {
        if (level is not null) level.Text = value.ToString();
    }

    /// <summary>
    /// What one press buys under the bulk-buy choice: the name with its count ("MANAGER x10") and the plan's total
    /// as the price. A plan of nothing (not even one level affordable) keeps the price of the next level.
    /// </summary>
    public void ShowPlan(string name, BulkPlan plan)
    {
        if (plan.Count > 0) ShowPrice(plan.Total);
        if (title is not null) title.Text = Title(name, plan.Count);
    }

    /// <summary>True when the button has a line for what a press does, so the owner need not word it otherwise.</summary>
    public bool HasPreview => preview is not null;

    /// <summary>What a press does ("service 5.0 s → 4.8 s").</summary>
    public void ShowPreview(string text)
    {
        if (preview is not null) preview.Text = text;
    }

    /// <summary>One level reads as the plain name; more carry their count, so a player sees what the price buys.</summary>
    public static string Title(string name, int count) =>
        count <= 1 ? name : name + " x" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// One frame of a held button: true when a purchase is due now (at once on the first frame, then every
    /// <paramref name="delay"/> seconds); <paramref name="timer"/> is the owner's countdown, zeroed on release.
    /// </summary>
    public static bool RepeatDue(ref float timer, float delay, float deltaTime)
    {
        if (timer <= 0f)
        {
            timer = delay;
            return true;
        }
        timer -= deltaTime;
        return false;
    }
}
