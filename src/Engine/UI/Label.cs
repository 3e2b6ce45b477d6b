namespace DepartureHall.Engine.UI;

/// <summary>A text label. <see cref="FontSize"/> is in canvas units; long text shrinks to fit when <see cref="AutoShrink"/>.</summary>
/// <remarks>
/// The text lives in a character buffer the label keeps: <see cref="SetText"/> copies characters into it and
/// <see cref="Chars"/> hands them to whatever draws, so a label that changes every frame (a counter) allocates
/// nothing. <see cref="Text"/> makes a string of them only when someone asks for one.
/// </remarks>
public sealed class Label : Graphic
{
    private char[] buffer = Array.Empty<char>();
    private int length;
    private string? text = "";

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text ??= new string(buffer, 0, length);
        set
        {
            value ??= "";
            if (ReferenceEquals(value, text)) return;
            Copy(value);
            text = value;
        }
    }

    /// <summary>The characters shown; valid until the text next changes.</summary>
    public ReadOnlySpan<char> Chars => buffer.AsSpan(0, length);

    /// <summary>Shows these characters (copied into the label's buffer, which grows only when they do not fit).</summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars)) return;
        Copy(chars);
        text = null;
    }

    private void Copy(ReadOnlySpan<char> chars)
    {
        if (buffer.Length < chars.Length) buffer = new char[Math.Max(chars.Length, Math.Min(buffer.Length * 2, 1 << 16))];
        chars.CopyTo(buffer);
        length = chars.Length;
    }
    public float FontSize { get; set; } = 40f;
    public bool Bold { get; set; }
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool AutoShrink { get; set; } = true;

    /// <summary>Draws a dark outline behind the glyphs, for text over busy backgrounds.</summary>
    public bool Outline { get; set; }
}
