using DepartureHall.Engine;

namespace DepartureHall.Game.Presentation;

/// <summary>Marks an upgrade unit in the scene; it has no behaviour of its own.</summary>
public sealed class UnitUpgradeScript : Component
{
}
