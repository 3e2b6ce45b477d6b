using DepartureHall.Engine;

namespace DepartureHall.Game.Hall;

/// <summary>
/// The face of an upgrade button whose kind is fully upgraded: its price-and-level parts (coin, "Lv" caption)
/// step aside and a "MAX" mark takes their place, so a maxed button never reads as an empty block.
/// </summary>
public sealed class MaxedLook : Component
{
    /// <summary>The text a maxed button reads.</summary>
    public const string MaxText = "MAX";

    /// <summary>Shown only at the maximum.</summary>
    public GameObject? maxMark;

    /// <summary>Parts that belong to buying the next level; hidden at the maximum.</summary>
    public GameObject[] buyParts = [];

    public bool IsMaxed { get; private set; }

    public void Show(bool maxed)
    {
        IsMaxed = maxed;
        maxMark?.SetActive(maxed);
        foreach (var part in buyParts) part.SetActive(!maxed);
    }
}
