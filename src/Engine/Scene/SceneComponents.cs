using System.Collections;

namespace DepartureHall.Engine;

/// <summary>The components <see cref="SceneFile.AddComponents"/> added to an object, in the file's order, and by their ids.</summary>
public sealed class SceneComponents : IReadOnlyList<Component>
{
    private readonly SceneFile source;
    private readonly string path;
    private readonly Component[] components;
    private readonly string?[] ids;

    internal SceneComponents(SceneFile source, string path, Component[] components, string?[] ids)
    {
        this.source = source;
        this.path = path;
        this.components = components;
        this.ids = ids;
    }

    public int Count => components.Length;
    public Component this[int index] => components[index];

    /// <summary>The component the file gives <paramref name="id"/>; throws, naming the file and the place, when there is none of that type.</summary>
    public T Get<T>(string id) where T : class
    {
        var at = Array.IndexOf(ids, id);
        if (at < 0) throw source.MissingId(path, id);
        return components[at] as T ?? throw source.WrongType(path, id, components[at].GetType(), typeof(T));
    }

    public IEnumerator<Component> GetEnumerator() => ((IEnumerable<Component>)components).GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
