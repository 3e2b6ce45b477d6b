using DepartureHall.Engine.Logging;
using DepartureHall.Engine.Platform;

namespace DepartureHall.Game;

/// <summary>
/// How every data file of the game loads (the world, the ads settings, the promotion settings): the file in the
/// Data folder next to the game is read, so a tester or designer can edit it; when it is missing, cannot be read or
/// is not usable, one warning names the file and why, and the copy built into the game is used instead. A built-in
/// copy that is itself missing or broken is a fault of the build and stops the game at once.
/// </summary>
public static class ShippedData
{
    /// <summary>Reads a file's text into its value, or gives the reason it cannot (null value).</summary>
    public delegate T? Parser<T>(string text, out string? fault) where T : class;

    /// <summary>
    /// Loads <paramref name="fileName"/>. <paramref name="what"/> names the data in the warning ("World data");
    /// <paramref name="fallback"/> says what is used instead ("the built-in world").
    /// </summary>
    public static T Load<T>(GameFiles files, Log? log, string fileName, string what, string fallback, Parser<T> parse) where T : class
    {
        var path = Path.Combine(files.DataFolder, fileName);
        string problem;
        if (files.TryReadData(fileName, out var text, out var error))
        {
            if (parse(text, out var fault) is { } value) return value;
            problem = $"'{path}' is not usable ({fault})";
        }
        else if (!files.DataExists(fileName))
        {
            problem = $"'{path}' not found";
        }
        else
        {
            problem = $"cannot be read ({error})";
        }
        log?.Warning($"{what} {problem}; using {fallback}.");
        return BuiltIn(fileName, parse);
    }

    /// <summary>The copy of <paramref name="fileName"/> built into the game.</summary>
    public static T BuiltIn<T>(string fileName, Parser<T> parse) where T : class
    {
        using var stream = typeof(ShippedData).Assembly.GetManifestResourceStream("DepartureHall.Game.Data." + fileName)
            ?? throw new InvalidOperationException($"The built-in {fileName} is missing from the game.");
        using var reader = new StreamReader(stream);
        return parse(reader.ReadToEnd(), out var fault)
            ?? throw new InvalidOperationException($"The built-in {fileName} is broken: {fault}");
    }
}
