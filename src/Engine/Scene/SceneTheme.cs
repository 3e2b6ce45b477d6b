using System.Text.Json;

namespace DepartureHall.Engine;

/// <summary>
/// Named looks shared by scene files: colours, font sizes, other sizes and sprite shapes, in sections of one JSON
/// object (<c>{"colors": {"panel": [0.1, 0.1, 0.1, 0.9]}, "fonts": {"title": 64}, ...}</c>). A scene file writes
/// <c>"$colors.panel"</c> where a value belongs; the value is read as the field it is given to, like any other.
/// </summary>
public sealed class SceneTheme
{
    private readonly Dictionary<string, (JsonElement Value, string Path)> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> shared = new(StringComparer.Ordinal);

    public static SceneTheme Empty { get; } = new("(no theme)");

    private SceneTheme(string file) => File = file;

    /// <summary>The theme file's name, for messages.</summary>
    public string File { get; }

    public static SceneTheme Parse(string text, string file)
    {
        var theme = new SceneTheme(file);
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text, SceneFile.JsonOptions);
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new SceneFileException(file, "$", "not valid JSON (" + e.Message + ")", e);
        }
        if (root.ValueKind != JsonValueKind.Object) throw new SceneFileException(file, "$", "a theme is a JSON object of sections");
        foreach (var section in root.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
                throw new SceneFileException(file, "$." + section.Name, "a theme section is an object of named values");
            foreach (var entry in section.Value.EnumerateObject())
                theme.values[section.Name + "." + entry.Name] = (entry.Value.Clone(), $"$.{section.Name}.{entry.Name}");
        }
        return theme;
    }

    /// <summary>The value named "section.name", with its place in the theme file; false when there is none.</summary>
    public bool TryGet(string key, out JsonElement value, out string path)
    {
        if (values.TryGetValue(key, out var found))
        {
            (value, path) = found;
            return true;
        }
        value = default;
        path = "";
        return false;
    }

    /// <summary>
    /// The value named "section.name" as a <typeparamref name="T"/> (lists as arrays), for looks that code builds; a
    /// missing or unreadable value stops with a message naming the theme file and the place in it.
    /// </summary>
    public T Get<T>(string key)
    {
        if (!TryGet(key, out var value, out var path))
            throw new SceneFileException(File, "$." + key, $"no '{key}', which the game needs");
        return (T)SceneFile.ReadThemeValue(this, value, typeof(T), path)!;
    }

    /// <summary>One object per theme entry and type (a sprite is shared by every image that names it).</summary>
    internal object Shared(string key, Type type, Func<object> create)
    {
        var id = key + "|" + type.FullName;
        if (!shared.TryGetValue(id, out var value)) shared[id] = value = create();
        return value;
    }
}
