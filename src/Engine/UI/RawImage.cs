using DepartureHall.Engine.Rendering;

namespace DepartureHall.Engine.UI;

/// <summary>Shows a picture as it is, typically one that was downloaded.</summary>
public sealed class RawImage : Graphic
{
    public Picture? Texture { get; set; }
}
