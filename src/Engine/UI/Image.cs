namespace DepartureHall.Engine.UI;

/// <summary>A UI picture (or plain shape) tinted by its colour, optionally drawn only in part.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0 = left/bottom/top edge for horizontal/vertical/radial fills, 1 = the opposite side.</summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }
}
