using System.Numerics;
using DepartureHall.Engine;
using DepartureHall.Engine.UI;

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

    /// <summary>A part that stays, moved to <see cref="maxPosition"/> at the maximum (say, centred once its neighbour is gone).</summary>
    public RectTransform? movedAtMax;
    public Vector2 maxPosition;

    private Vector2 normalPosition;
    private bool moved;

    public bool IsMaxed { get; private set; }

    public void Show(bool maxed)
    {
        IsMaxed = maxed;
        maxMark?.SetActive(maxed);
        foreach (var part in buyParts) part.SetActive(!maxed);
        if (movedAtMax is null || maxed == moved) return;
        if (maxed) normalPosition = movedAtMax.AnchoredPosition;
        movedAtMax.AnchoredPosition = maxed ? maxPosition : normalPosition;
        moved = maxed;
    }
}
