using DepartureHall.Engine;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Presentation;

/// <summary>
/// Colours one country when it is created: its base (floor) takes the base material, and its props take the
/// country's material through <see cref="CM"/>.
/// </summary>
public sealed class AssignMaterial : Component
{
    public Material? countryMaterial;
    public Material? baseMaterial;
    public ShapeRenderer? baseRenderer;
    public ChangeMaterial? CM;

    protected override void Awake()
    {
        if (baseMaterial is not null && baseRenderer is not null) baseMaterial.ApplyTo(baseRenderer);
        if (CM is null) return;
        CM.CountryMaterial = countryMaterial;
        CM.ChangeTheMaterail();
    }

    /// <summary>
    /// Sets up a country's colouring: every shape under <paramref name="props"/> takes <paramref name="countryColor"/>,
    /// and <paramref name="floor"/> (if given) takes <paramref name="floorColor"/>. Call while building the scene.
    /// </summary>
    public static AssignMaterial Colour(GameObject country, GameObject props, Material countryColor, ShapeRenderer? floor = null, Material? floorColor = null)
    {
        var change = props.GetComponent<ChangeMaterial>() ?? props.AddComponent<ChangeMaterial>();
        var assign = country.AddComponent<AssignMaterial>();
        assign.CM = change;
        assign.countryMaterial = countryColor;
        assign.baseRenderer = floor;
        assign.baseMaterial = floorColor;
        return assign;
    }
}
