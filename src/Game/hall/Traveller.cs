using DepartureHall.Engine;

namespace DepartureHall.Game.Hall;

/// <summary>
/// The traveller figures a crowd fills its pool from. Each entry is a recipe for one figure whose root carries a
/// <see cref="TravellerScript"/>.
/// </summary>
public sealed class Traveller
{
    public ObjectTemplate[] travellers = Array.Empty<ObjectTemplate>();
}
