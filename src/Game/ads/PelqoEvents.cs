using DepartureHall.Engine;

namespace DepartureHall.Game.Ads;

/// <summary>Marks the scene object that the sample's reward button hides; it does nothing itself.</summary>
public sealed class PelqoEvents : Component
{
}
