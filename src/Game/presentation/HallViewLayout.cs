namespace DepartureHall.Game.Presentation;

/// <summary>
/// Where the halls are, as far as the camera cares: countries one after another along z, each <see cref="Depth"/>
/// deep starting every <see cref="Spacing"/> units, <see cref="Width"/> wide and centred on x = 0.
/// </summary>
public sealed record HallViewLayout(int CountryCount = 10, float Spacing = 24f, float Width = 11.5f, float Depth = 20f)
{
    /// <summary>The point of a country's floor the camera centres on.</summary>
    public float FocusZ(int country) => Math.Clamp(country, 0, Math.Max(0, CountryCount - 1)) * Spacing + Depth * 0.5f;
}
