using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Presentation;

/// <summary>Gives one material to every shape of its object and descendants, and to a list of further shapes.</summary>
public sealed class ChangeMaterial : Component
{
    public ShapeRenderer?[] renderer = [];
    public Material? CountryMaterial;

    private readonly List<ShapeRenderer> scratch = new();

    public void ChangeTheMaterail()
    {
        if (CountryMaterial is null) return;
        scratch.Clear();
        GameObject.GetComponentsInChildren(scratch);
        foreach (var r in scratch)
            if (r.Enabled) CountryMaterial.ApplyTo(r);
        scratch.Clear();
        foreach (var r in renderer)
            if (r is not null && !r.IsDestroyed) CountryMaterial.ApplyTo(r);
    }
}
