using DepartureHall.Engine;

namespace DepartureHall.Game.Hall;

/// <summary>The pooled belt pieces of one luggage kind.</summary>
public sealed class LuggageList
{
    public List<GameObject> myList = new();
}
