namespace DepartureHall.Engine;

/// <summary>
/// A recipe for a fresh object tree (a prefab): <see cref="Scene.Instantiate"/> runs it with lifecycle hooks held
/// back, so fields set by the recipe are in place before the new components' Awake.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<Scene, Transform?, GameObject> create;

    public ObjectTemplate(string name, Func<Scene, Transform?, GameObject> create)
    {
        Name = name;
        this.create = create;
    }

    public string Name { get; }

    internal GameObject Create(Scene scene, Transform? parent) => create(scene, parent);
}
