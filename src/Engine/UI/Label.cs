namespace DepartureHall.Engine.UI;

/// <summary>A text label. <see cref="FontSize"/> is in canvas units; long text shrinks to fit when <see cref="AutoShrink"/>.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 40f;
    public bool Bold { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool AutoShrink { get; set; } = true;

    /// <summary>Draws a dark outline behind the glyphs, for text over busy backgrounds.</summary>
    public bool Outline { get; set; }
}
