using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Hall;

/// <summary>What <see cref="RowBuilder"/> made for one row, for the country that owns it.</summary>
public sealed record BuiltRow(
    GameObject Row,
    CheckOutManagerScript Counter,
    TravellerManagerScript Queue,
    GameObject UiCanvas,
    GameObject UnlockCanvas,
    Button UnlockButton,
    Label UnlockPriceText,
    ShapeRenderer Belt);
