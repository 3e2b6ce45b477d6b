namespace DepartureHall.Engine;

/// <summary>What one <see cref="SceneFile.Instantiate"/> built: its top objects, and every object by its path in the file.</summary>
public sealed class SceneInstance
{
    private readonly Dictionary<string, GameObject> byPath;

    internal SceneInstance(string file, Dictionary<string, GameObject> byPath, IReadOnlyList<GameObject> roots)
    {
        File = file;
        this.byPath = byPath;
        Roots = roots;
    }

    public string File { get; }
    public IReadOnlyList<GameObject> Roots { get; }

    /// <summary>The object at "Root/Child/..."; throws, naming the file, when the file describes none there.</summary>
    public GameObject Object(string path) =>
        byPath.TryGetValue(path, out var go) ? go : throw new KeyNotFoundException($"{File} describes no object at '{path}'");

    /// <summary>The <typeparamref name="T"/> on the object at <paramref name="path"/>; throws when there is none.</summary>
    public T Get<T>(string path) where T : class =>
        Object(path).GetComponent<T>() ?? throw new KeyNotFoundException($"{File}: the object at '{path}' carries no {typeof(T).Name}");

    /// <summary>Wires <paramref name="click"/> to the button at <paramref name="path"/> and returns that button.</summary>
    public UI.Button OnClick(string path, Action click)
    {
        var button = Get<UI.Button>(path);
        button.Click += click;
        return button;
    }
}
