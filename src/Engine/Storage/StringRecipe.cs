namespace DepartureHall.Engine.Storage;

/// <summary>
/// A string value given as two numbers and a pure function that turns them into the text. A store keeps the numbers
/// and makes the text only when it is needed (read back, or written to the file on the committing thread), so a
/// value that changes several times a second is saved without making a new string on every change.
/// <see cref="Make"/> must depend on its arguments alone: it may run on another thread, long after the write.
/// </summary>
public readonly struct StringRecipe
{
    public StringRecipe(double number, long extra, Func<double, long, string> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Number = number;
        Extra = extra;
        Make = make;
    }

    public double Number { get; }
    public long Extra { get; }
    public Func<double, long, string> Make { get; }

    /// <summary>The text this recipe stands for.</summary>
    public string Text() => Make(Number, Extra) ?? "";
}
