using DepartureHall.Engine;

namespace DepartureHall.Game.Hall;

/// <summary>The luggage templates; a kind's number is its position in <see cref="luggage"/>.</summary>
public sealed class LuggageScript
{
    public ObjectTemplate[] luggage = Array.Empty<ObjectTemplate>();
}
