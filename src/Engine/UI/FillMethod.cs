namespace DepartureHall.Engine.UI;

public enum FillMethod
{
    /// <summary>The whole image is drawn; <see cref="Image.FillAmount"/> is ignored.</summary>
    None,
    /// <summary>Fills from the left edge (or the right, with origin 1).</summary>
    Horizontal,
    /// <summary>Fills from the bottom edge (or the top, with origin 1).</summary>
    Vertical,
    /// <summary>A pie filling clockwise from the top.</summary>
    Radial360,
}
