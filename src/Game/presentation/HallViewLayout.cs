namespace DepartureHall.Game.Presentation;

/// <summary>
/// Where the halls are, as far as the camera cares: countries one after another along z, the first starting at
/// <see cref="Origin"/>, each <see cref="Depth"/> deep starting every <see cref="Spacing"/> units, <see cref="Width"/>
/// wide and centred on x = 0.
/// </summary>
public sealed record HallViewLayout(int CountryCount = 10, float Spacing = 24f, float Width = 11.5f, float Depth = 20f, float Origin = 0f)
{
    /// <summary>The point of a country's floor the camera centres on.</summary>
    public float FocusZ(int country) => Origin + Math.Clamp(country, 0, Math.Max(0, CountryCount - 1)) * Spacing + Depth * 0.5f;

    /// <summary>The layout of halls whose near edges are at <paramref name="countryZ"/> (in country order).</summary>
    public static HallViewLayout FromCountries(IReadOnlyList<float> countryZ, float width = 11.5f, float depth = 20f)
    {
        var defaults = new HallViewLayout();
        if (countryZ.Count == 0) return defaults;
        var spacing = countryZ.Count > 1 ? (countryZ[^1] - countryZ[0]) / (countryZ.Count - 1) : defaults.Spacing;
        if (!(spacing > 0f)) spacing = defaults.Spacing;
        return new HallViewLayout(countryZ.Count, spacing, width, depth, countryZ[0]);
    }
}
