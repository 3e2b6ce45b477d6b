namespace DepartureHall.Engine.Storage;

/// <summary>
/// One typed value, kept as a struct so that reads and writes allocate nothing beyond the string itself. A string
/// may be held as a <see cref="StringRecipe"/> instead, whose text is made when <see cref="String"/> is read.
/// </summary>
internal readonly struct PreferenceValue
{
    public readonly PreferenceKind Kind;
    public readonly int Int;
    public readonly float Float;
    private readonly string? text;
    private readonly StringRecipe recipe;

    private PreferenceValue(PreferenceKind kind, int i, float f, string? s, StringRecipe r = default)
    {
        Kind = kind;
        Int = i;
        Float = f;
        text = s;
        recipe = r;
    }

    /// <summary>The text of a string value (made from its recipe, if it has one); null for other kinds.</summary>
    public string? String => text ?? (Kind == PreferenceKind.String && recipe.Make is not null ? recipe.Text() : null);

    /// <summary>The marker a pending change uses for a deleted key.</summary>
    public static PreferenceValue Deleted => default;

    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue OfString(string value) => new(PreferenceKind.String, 0, 0f, value);

    public static PreferenceValue OfString(StringRecipe value) => new(PreferenceKind.String, 0, 0f, null, value);
}
