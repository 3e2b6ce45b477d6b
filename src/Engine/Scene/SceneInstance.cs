namespace DepartureHall.Engine;

/// <summary>What one <see cref="SceneFile.Instantiate"/> built: its top objects, and every object by its path in the file.</summary>
public sealed class SceneInstance
{
    private readonly SceneFile source;
    private readonly Dictionary<string, GameObject> byPath;
    private readonly Dictionary<string, Component> byId;

    internal SceneInstance(SceneFile source, Dictionary<string, GameObject> byPath, Dictionary<string, Component> byId, IReadOnlyList<GameObject> roots)
    {
        this.source = source;
        this.byPath = byPath;
        this.byId = byId;
        Roots = roots;
    }

    public string File => source.File;
    public IReadOnlyList<GameObject> Roots { get; }

    /// <summary>The object at "Root/Child/..."; throws, naming the file, when the file describes none there.</summary>
    public GameObject Object(string path) =>
        byPath.TryGetValue(path, out var go) ? go : throw new KeyNotFoundException($"{File} describes no object at '{path}'");

    /// <summary>
    /// The <typeparamref name="T"/> on the object at <paramref name="path"/>; with "path#id" the component the file names
    /// so, of several alike. Throws when there is none (for an id, naming the file and the place that should hold it).
    /// </summary>
    public T Get<T>(string path) where T : class
    {
        if (path.Contains('#'))
        {
            var (objectPath, id) = SceneFile.SplitId(path);
            Object(objectPath);
            if (!byId.TryGetValue(path, out var named)) throw source.MissingId(objectPath, id);
            return named as T ?? throw source.WrongType(objectPath, id, named.GetType(), typeof(T));
        }
        return Object(path).GetComponent<T>() ?? throw new KeyNotFoundException($"{File}: the object at '{path}' carries no {typeof(T).Name}");
    }

    /// <summary>Wires <paramref name="click"/> to the button at <paramref name="path"/> and returns that button.</summary>
    public UI.Button OnClick(string path, Action click)
    {
        var button = Get<UI.Button>(path);
        button.Click += click;
        return button;
    }
}
