using System.Numerics;
using System.Reflection;
using System.Text.Json;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;

namespace DepartureHall.Engine;

/// <summary>
/// A part of a scene described as data: objects with their names, transforms and children, the components on each
/// with the values of their fields, and references to other objects of the same file by path. A file is read and
/// checked whole (<see cref="Parse"/>) before anything is built, so a damaged file stops with a message naming the
/// file and the place inside it; <see cref="Instantiate"/> then builds it into a scene as often as needed.
/// </summary>
/// <remarks>
/// An object: <c>{"name": "Panel", "active": false, "position": [x, y, z], "rotation": [x, y, z], "scale": [x, y, z],
/// "rect": {"anchor": [x, y], "position": [x, y], "size": [w, h]} or {"stretch": inset}, "components": [...],
/// "children": [...]}</c>. A component: <c>{"type": "Image", "id": "face", "Color": [r, g, b, a], "Sprite": "$sprites.round"}</c>,
/// each other key a public field or settable property; the optional id names it among its object's components, so
/// code finds it as "Root/Child#face" whatever its place in the list. Values: numbers, texts, true/false, [x, y(, z)] vectors,
/// colours as [r, g, b(, a)] or "#RRGGBB(AA)", enum names, "$section.name" from the theme, and "@Root/Child" for
/// an object of this file (given as the object, its transform or its component of the field's type).
/// A part that stands in a box whose size only the code knows (a hall as wide and deep as the world data says) is
/// built with that size as its frame: an object's <c>"anchor": [x, y, z]</c> adds that fraction of the frame to its
/// position, and a vector field written <c>{"frame": [x, y, z], "plus": [x, y, z]}</c> is that fraction of the frame
/// plus the offset (a floor <c>{"frame": [1, 0, 1]}</c> covers the box).
/// </remarks>
public sealed class SceneFile
{
    internal static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly List<Node> roots;
    private readonly Dictionary<string, Node> byPath;

    private SceneFile(string file, List<Node> roots, Dictionary<string, Node> byPath)
    {
        File = file;
        this.roots = roots;
        this.byPath = byPath;
    }

    public string File { get; }

    /// <summary>
    /// Reads and checks a scene file. Component types are looked up by <paramref name="types"/> (a type's short name to
    /// the type; the engine's own components are always known).
    /// </summary>
    public static SceneFile Parse(string text, string file, SceneTheme? theme = null, Func<string, Type?>? types = null)
    {
        JsonElement root;
        try
        {
            using var document = JsonDocument.Parse(text, JsonOptions);
            root = document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            throw new SceneFileException(file, "$", $"not valid JSON (line {e.LineNumber + 1}: {e.Message})", e);
        }
        var reader = new Reader(file, theme ?? SceneTheme.Empty, types);
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw new SceneFileException(file, "$", "a scene file is an object with an \"objects\" list");
        var nodes = reader.Nodes(objects, "$.objects", "");
        reader.CheckReferences(nodes);
        return new SceneFile(file, nodes, reader.ByPath);
    }

    /// <summary>
    /// Builds the described objects into <paramref name="scene"/>, under <paramref name="parent"/> when given. With a
    /// <paramref name="namePrefix"/> every object's name starts with it (one copy per country, say, each with names
    /// of its own); the instance still finds them by the file's paths.
    /// </summary>
    /// <paramref name="frame"/> is the size that anchors and frame-relative values are fractions of.
    public SceneInstance Instantiate(Scene scene, Transform? parent = null, string namePrefix = "", Vector3 frame = default)
    {
        var made = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        var named = new Dictionary<string, Component>(StringComparer.Ordinal);
        var pending = new List<(Component Component, Member Member)>();
        var top = new List<GameObject>(roots.Count);
        foreach (var node in roots) top.Add(Build(scene, node, parent, namePrefix, frame, made, named, pending));
        foreach (var (component, member) in pending)
        {
            if (member.References is { } paths)
            {
                var element = member.Type.GetElementType()!;
                var array = Array.CreateInstance(element, paths.Length);
                for (var i = 0; i < paths.Length; i++) array.SetValue(Resolve(made[paths[i]], element), i);
                member.Set(component, array);
            }
            else
            {
                member.Set(component, Resolve(made[member.Reference!], member.Type));
            }
        }
        return new SceneInstance(this, made, named, top);
    }

    /// <summary>
    /// Adds the components described on the object at <paramref name="path"/> to <paramref name="target"/>, an object
    /// made in code, in the file's order and with the file's values: the look of a piece that code repeats and
    /// places (a post per two spots, say) while the file says what it looks like. The object's own transform and
    /// children are not used; its components may not refer to other objects. <paramref name="frame"/> is the size
    /// frame-relative values are fractions of, as for <see cref="Instantiate"/>.
    /// </summary>
    public SceneComponents AddComponents(string path, GameObject target, Vector3 frame = default)
    {
        var node = NodeAt(path);
        foreach (var description in node.Components)
            foreach (var member in description.Members)
                if (member.Reference is not null || member.References is not null)
                    throw new SceneFileException(File, member.JsonPath, $"'{path}' is added to objects made in code, so its components cannot refer to the file's objects");
        var added = new Component[node.Components.Count];
        var ids = new string?[added.Length];
        for (var i = 0; i < added.Length; i++)
        {
            var description = node.Components[i];
            added[i] = target.AddComponent((Component)Activator.CreateInstance(description.Type)!);
            foreach (var member in description.Members)
                member.Set(added[i], member.FrameScale is { } f ? f * frame + (Vector3)member.Value! : member.Value);
            ids[i] = description.Id;
        }
        return new SceneComponents(this, path, added, ids);
    }

    private Node NodeAt(string path) =>
        byPath.TryGetValue(path, out var node) ? node : throw new KeyNotFoundException($"{File} describes no object at '{path}'");

    /// <summary>"Root/Child#id" as its object's path and the id.</summary>
    internal static (string Path, string Id) SplitId(string idPath)
    {
        var mark = idPath.LastIndexOf('#');
        if (mark <= 0 || mark == idPath.Length - 1) throw new ArgumentException($"'{idPath}' is not \"path#id\"", nameof(idPath));
        return (idPath[..mark], idPath[(mark + 1)..]);
    }

    internal SceneFileException MissingId(string path, string id)
    {
        var node = NodeAt(path);
        return new SceneFileException(File, node.JsonPath + ".components", $"'{path}' has no component with the id '{id}', which the game needs");
    }

    internal SceneFileException WrongType(string path, string id, Type found, Type wanted) =>
        new(File, NodeAt(path).JsonPath + ".components", $"the component '{path}#{id}' is a {found.Name}, where the game needs a {wanted.Name}");

    private static GameObject Build(Scene scene, Node node, Transform? parent, string prefix, Vector3 frame,
        Dictionary<string, GameObject> made, Dictionary<string, Component> named, List<(Component, Member)> pending)
    {
        var go = scene.CreateObject(prefix + node.Name, parent);
        made[node.Path] = go;
        if (node.Anchor is { } a) go.Transform.LocalPosition = (node.Position ?? Vector3.Zero) + a * frame;
        else if (node.Position is { } p) go.Transform.LocalPosition = p;
        // Through the rotation setter, as code that writes LocalRotation = Rotation.FromEuler(...) does, to the same bits.
        if (node.Rotation is { } r) go.Transform.LocalRotation = Mathematics.Rotation.FromEuler(r);
        if (node.Scale is { } s) go.Transform.LocalScale = s;
        if (node.Rect is { } rect)
        {
            var rt = go.AddComponent<RectTransform>();
            if (rect.Stretch is { } inset) rt.Stretch(inset);
            else rt.Place(rect.Anchor, rect.Position, rect.Size);
        }
        foreach (var description in node.Components)
        {
            var component = go.AddComponent((Component)Activator.CreateInstance(description.Type)!);
            if (description.Id is { } id) named[node.Path + "#" + id] = component;
            foreach (var member in description.Members)
            {
                if (member.Reference is not null || member.References is not null) pending.Add((component, member));
                else member.Set(component, member.FrameScale is { } f ? f * frame + (Vector3)member.Value! : member.Value);
            }
        }
        foreach (var child in node.Children) Build(scene, child, go.Transform, prefix, frame, made, named, pending);
        if (!node.Active) go.SetActive(false);
        return go;
    }

    private static object Resolve(GameObject target, Type type)
    {
        if (type == typeof(GameObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        foreach (var c in target.Components)
            if (type.IsInstanceOfType(c)) return c;
        throw new InvalidOperationException($"'{target.Name}' carries no {type.Name}"); // checked when the file was read
    }

    private sealed record Rect(Vector2 Anchor, Vector2 Position, Vector2 Size, float? Stretch);

    private sealed class Node
    {
        public required string Name { get; init; }
        public required string Path { get; init; }
        public required string JsonPath { get; init; }
        public bool Active { get; init; } = true;
        public Vector3? Position { get; init; }
        public Vector3? Anchor { get; init; }
        public Vector3? Rotation { get; init; }
        public Vector3? Scale { get; init; }
        public Rect? Rect { get; init; }
        public List<ComponentDescription> Components { get; } = new();
        public List<Node> Children { get; } = new();
    }

    private sealed record ComponentDescription(Type Type, string? Id, List<Member> Members);

    private sealed class Member
    {
        public required MemberInfo Info { get; init; }
        public required Type Type { get; init; }
        public object? Value { get; init; }
        public string? Reference { get; init; }
        public string[]? References { get; init; }
        /// <summary>For a frame-relative vector: the fractions of the frame added to <see cref="Value"/>.</summary>
        public Vector3? FrameScale { get; init; }
        public required string JsonPath { get; init; }

        public void Set(object target, object? value)
        {
            if (Info is FieldInfo f) f.SetValue(target, value);
            else ((PropertyInfo)Info).SetValue(target, value);
        }
    }

    /// <summary>One value of a theme file as a value of <paramref name="type"/> (read as a field of that type would be).</summary>
    internal static object? ReadThemeValue(SceneTheme theme, JsonElement value, Type type, string at) =>
        new Reader(theme.File, theme, null).Convert(value, type, at);

    /// <summary>Walks the JSON once, checking every name, type and value as it goes.</summary>
    private sealed class Reader(string file, SceneTheme theme, Func<string, Type?>? types)
    {
        private readonly Dictionary<string, Node> byPath = new(StringComparer.Ordinal);

        public Dictionary<string, Node> ByPath => byPath;

        private SceneFileException Fault(string path, string problem) => new(file, path, problem);

        public List<Node> Nodes(JsonElement list, string jsonPath, string parentPath)
        {
            var nodes = new List<Node>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            var i = 0;
            foreach (var item in list.EnumerateArray())
            {
                var at = $"{jsonPath}[{i++}]";
                var node = ReadNode(item, at, parentPath);
                if (!names.Add(node.Name)) throw Fault(at + ".name", $"a second object named '{node.Name}' under the same parent; paths would be ambiguous");
                nodes.Add(node);
            }
            return nodes;
        }

        private Node ReadNode(JsonElement item, string at, string parentPath)
        {
            if (item.ValueKind != JsonValueKind.Object) throw Fault(at, "an object description is a JSON object");
            if (!item.TryGetProperty("name", out var nameValue) || nameValue.ValueKind != JsonValueKind.String || nameValue.GetString() is not { Length: > 0 } name)
                throw Fault(at + ".name", "every object needs a name");
            if (name.Contains('/')) throw Fault(at + ".name", $"'{name}': a name must not hold '/', which separates paths");
            if (name.Contains('#')) throw Fault(at + ".name", $"'{name}': a name must not hold '#', which marks a component's id");
            var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
            Vector3? V3(string key) => item.TryGetProperty(key, out var v) ? (Vector3)Convert(v, typeof(Vector3), $"{at}.{key}")! : null;
            var node = new Node
            {
                Name = name,
                Path = path,
                JsonPath = at,
                Active = !item.TryGetProperty("active", out var active) || (bool)Convert(active, typeof(bool), at + ".active")!,
                Position = V3("position"),
                Anchor = V3("anchor"),
                Rotation = V3("rotation"),
                Scale = V3("scale"),
                Rect = item.TryGetProperty("rect", out var rect) ? ReadRect(rect, at + ".rect") : null,
            };
            foreach (var property in item.EnumerateObject())
                if (property.Name is not ("name" or "active" or "position" or "anchor" or "rotation" or "scale" or "rect" or "components" or "children"))
                    throw Fault($"{at}.{property.Name}", $"'{property.Name}' is not part of an object description");
            byPath[path] = node;
            if (item.TryGetProperty("components", out var components))
            {
                if (components.ValueKind != JsonValueKind.Array) throw Fault(at + ".components", "components are a list");
                var i = 0;
                foreach (var c in components.EnumerateArray())
                {
                    var componentAt = $"{at}.components[{i++}]";
                    var component = ReadComponent(c, componentAt);
                    if (component.Id is { } id && node.Components.Exists(other => other.Id == id))
                        throw Fault(componentAt + ".id", $"a second component with the id '{id}' on '{path}'");
                    node.Components.Add(component);
                }
            }
            if (item.TryGetProperty("children", out var children))
            {
                if (children.ValueKind != JsonValueKind.Array) throw Fault(at + ".children", "children are a list");
                node.Children.AddRange(Nodes(children, at + ".children", path));
            }
            return node;
        }

        private Rect ReadRect(JsonElement rect, string at)
        {
            if (rect.ValueKind != JsonValueKind.Object) throw Fault(at, "a rect is {\"anchor\", \"position\", \"size\"} or {\"stretch\"}");
            if (rect.TryGetProperty("stretch", out var inset))
                return new Rect(Vector2.Zero, Vector2.Zero, Vector2.Zero, (float)Convert(inset, typeof(float), at + ".stretch")!);
            Vector2 Get(string key, Vector2 fallback) =>
                rect.TryGetProperty(key, out var v) ? (Vector2)Convert(v, typeof(Vector2), $"{at}.{key}")! : fallback;
            foreach (var property in rect.EnumerateObject())
                if (property.Name is not ("anchor" or "position" or "size"))
                    throw Fault($"{at}.{property.Name}", $"'{property.Name}' is not part of a rect");
            return new Rect(Get("anchor", new Vector2(0.5f)), Get("position", Vector2.Zero), Get("size", new Vector2(100f)), null);
        }

        private ComponentDescription ReadComponent(JsonElement item, string at)
        {
            if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                throw Fault(at, "a component is an object with a \"type\"");
            var name = typeName.GetString()!;
            var type = FindType(name);
            if (type is null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
                throw Fault(at + ".type", $"no component type '{name}'");
            string? id = null;
            if (item.TryGetProperty("id", out var idValue))
            {
                if (idValue.ValueKind != JsonValueKind.String || idValue.GetString() is not { Length: > 0 } text || text.Contains('#') || text.Contains('/'))
                    throw Fault(at + ".id", "an id is a text without '#' or '/'");
                id = text;
            }
            var members = new List<Member>();
            foreach (var property in item.EnumerateObject())
            {
                if (property.Name is "type" or "id") continue;
                var memberPath = $"{at}.{property.Name}";
                var (info, memberType) = FindMember(type, property.Name)
                    ?? throw Fault(memberPath, $"{type.Name} has no public field or settable property '{property.Name}'");
                if (property.Value.ValueKind == JsonValueKind.String && property.Value.GetString()!.StartsWith('@'))
                {
                    if (!IsReferenceType(memberType))
                        throw Fault(memberPath, $"{type.Name}.{property.Name} is a {memberType.Name}, not an object reference");
                    members.Add(new Member { Info = info, Type = memberType, Reference = property.Value.GetString()![1..], JsonPath = memberPath });
                }
                else if (memberType.IsArray && IsReferenceType(memberType.GetElementType()!))
                {
                    if (property.Value.ValueKind != JsonValueKind.Array)
                        throw Fault(memberPath, $"{type.Name}.{property.Name} is a list of references, [\"@path\", ...]");
                    var paths = new List<string>();
                    var k = 0;
                    foreach (var entry in property.Value.EnumerateArray())
                    {
                        if (entry.ValueKind != JsonValueKind.String || entry.GetString() is not { } text || !text.StartsWith('@'))
                            throw Fault($"{memberPath}[{k}]", "a reference is written \"@path\"");
                        paths.Add(text[1..]);
                        k++;
                    }
                    members.Add(new Member { Info = info, Type = memberType, References = [.. paths], JsonPath = memberPath });
                }
                else if (memberType == typeof(Vector3) && property.Value.ValueKind == JsonValueKind.Object)
                {
                    var (scale, plus) = ReadFrameRelative(property.Value, memberPath);
                    members.Add(new Member { Info = info, Type = memberType, Value = plus, FrameScale = scale, JsonPath = memberPath });
                }
                else
                {
                    members.Add(new Member { Info = info, Type = memberType, Value = Convert(property.Value, memberType, memberPath), JsonPath = memberPath });
                }
            }
            return new ComponentDescription(type, id, members);
        }

        private (Vector3 Scale, Vector3 Plus) ReadFrameRelative(JsonElement value, string at)
        {
            foreach (var property in value.EnumerateObject())
                if (property.Name is not ("frame" or "plus"))
                    throw Fault($"{at}.{property.Name}", $"'{property.Name}' is not part of a frame-relative vector {{\"frame\", \"plus\"}}");
            if (!value.TryGetProperty("frame", out var scale))
                throw Fault(at, "a vector written as an object is frame-relative: {\"frame\": [x, y, z], \"plus\": [x, y, z]}");
            var plus = value.TryGetProperty("plus", out var p) ? (Vector3)Convert(p, typeof(Vector3), at + ".plus")! : Vector3.Zero;
            return ((Vector3)Convert(scale, typeof(Vector3), at + ".frame")!, plus);
        }

        private static bool IsReferenceType(Type type) =>
            type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type);

        private Type? FindType(string name)
        {
            if (types?.Invoke(name) is { } found) return found;
            foreach (var t in typeof(Component).Assembly.GetExportedTypes())
                if (t.Name == name) return t;
            return null;
        }

        private static (MemberInfo, Type)? FindMember(Type type, string name)
        {
            if (type.GetField(name, BindingFlags.Public | BindingFlags.Instance) is { IsInitOnly: false } field) return (field, field.FieldType);
            if (type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance) is { CanWrite: true } property && property.SetMethod!.IsPublic)
                return (property, property.PropertyType);
            return null;
        }

        /// <summary>After the whole file is read: every reference names an object of it that carries what the field needs.</summary>
        public void CheckReferences(List<Node> nodes)
        {
            foreach (var node in nodes)
            {
                foreach (var component in node.Components)
                    foreach (var member in component.Members)
                    {
                        if (member.Reference is { } one) CheckReference(one, member.Type, member.JsonPath);
                        if (member.References is { } many)
                            for (var i = 0; i < many.Length; i++) CheckReference(many[i], member.Type.GetElementType()!, $"{member.JsonPath}[{i}]");
                    }
                CheckReferences(node.Children);
            }
        }

        private void CheckReference(string path, Type type, string jsonPath)
        {
            if (!byPath.TryGetValue(path, out var target)) throw Fault(jsonPath, $"no object at '{path}' in this file");
            if (type == typeof(GameObject) || type == typeof(Transform)) return;
            var carries = (target.Rect is not null && type.IsAssignableFrom(typeof(RectTransform)))
                || target.Components.Exists(c => type.IsAssignableFrom(c.Type));
            if (!carries) throw Fault(jsonPath, $"'{path}' carries no {type.Name}");
        }

        /// <summary>A JSON value as a value of <paramref name="type"/>; "$section.name" is looked up in the theme first.</summary>
        public object? Convert(JsonElement value, Type type, string at)
        {
            if (value.ValueKind == JsonValueKind.String && value.GetString() is { } text && text.StartsWith('$'))
            {
                var key = text[1..];
                if (!theme.TryGet(key, out var themed, out var themePath))
                    throw Fault(at, $"the theme {theme.File} has no '{key}'");
                try
                {
                    var converted = Convert(themed, type, at);
                    return type == typeof(Sprite) ? theme.Shared(key, type, () => converted!) : converted;
                }
                catch (SceneFileException e)
                {
                    throw Fault(at, $"'{key}' ({theme.File} {themePath}): {e.Problem}");
                }
            }
            try
            {
                return ConvertPlain(value, type, at);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException)
            {
                throw Fault(at, $"expected {Describe(type)}, found {Show(value)}");
            }
        }

        private object? ConvertPlain(JsonElement value, Type type, string at)
        {
            if (Nullable.GetUnderlyingType(type) is { } inner)
                return value.ValueKind == JsonValueKind.Null ? null : ConvertPlain(value, inner, at);
            if (type.IsArray && value.ValueKind == JsonValueKind.Array)
            {
                var element = type.GetElementType()!;
                var list = Array.CreateInstance(element, value.GetArrayLength());
                var i = 0;
                foreach (var item in value.EnumerateArray())
                {
                    list.SetValue(Convert(item, element, $"{at}[{i}]"), i);
                    i++;
                }
                return list;
            }
            if (type == typeof(string)) return value.ValueKind == JsonValueKind.Null ? null : value.GetString() ?? throw new FormatException();
            if (type == typeof(float)) return Finite(value.GetSingle());
            if (type == typeof(double)) return value.GetDouble();
            if (type == typeof(int)) return value.GetInt32();
            if (type == typeof(bool)) return value.GetBoolean();
            if (type.IsEnum)
                return Enum.TryParse(type, value.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(type, e!) ? e : throw new FormatException();
            if (type == typeof(Vector2)) return Floats(value, 2, 2) is var v2 ? new Vector2(v2[0], v2[1]) : default;
            if (type == typeof(Vector3)) return Floats(value, 3, 3) is var v3 ? new Vector3(v3[0], v3[1], v3[2]) : default;
            if (type == typeof(Color))
            {
                if (value.ValueKind == JsonValueKind.String)
                {
                    var c = Color.FromHex(value.GetString()!, new Color(float.NaN, 0f, 0f));
                    return float.IsNaN(c.R) ? throw new FormatException() : c;
                }
                var f = Floats(value, 3, 4);
                return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
            }
            if (type == typeof(Sprite))
            {
                if (value.ValueKind != JsonValueKind.Object) throw new FormatException();
                var name = value.TryGetProperty("name", out var n) ? n.GetString() ?? throw new FormatException() : throw new FormatException();
                var shape = value.TryGetProperty("shape", out var s) ? (SpriteShape)ConvertPlain(s, typeof(SpriteShape), at)! : SpriteShape.RoundedRectangle;
                var corner = value.TryGetProperty("corner", out var k) ? Finite(k.GetSingle()) : 0.25f;
                return new Sprite(name, null, shape, corner);
            }
            throw new ArgumentException("unsupported");
        }

        private static float Finite(float f) => float.IsFinite(f) ? f : throw new FormatException();

        private static float[] Floats(JsonElement value, int least, int most)
        {
            if (value.ValueKind != JsonValueKind.Array) throw new FormatException();
            var n = value.GetArrayLength();
            if (n < least || n > most) throw new FormatException();
            var result = new float[n];
            var i = 0;
            foreach (var item in value.EnumerateArray()) result[i++] = Finite(item.GetSingle());
            return result;
        }

        private static string Describe(Type type) =>
            type == typeof(Vector2) ? "[x, y]" : type == typeof(Vector3) ? "[x, y, z]"
            : type == typeof(Color) ? "a colour ([r, g, b, a] or \"#RRGGBB\")"
            : type.IsEnum ? "one of " + string.Join(", ", Enum.GetNames(type))
            : type.IsArray ? "a list of " + Describe(type.GetElementType()!)
            : type == typeof(Sprite) ? "a sprite {\"name\", \"shape\", \"corner\"}"
            : type == typeof(float) || type == typeof(double) || type == typeof(int) ? "a number"
            : type == typeof(bool) ? "true or false"
            : type == typeof(string) ? "a text"
            : "a " + (Nullable.GetUnderlyingType(type) ?? type).Name;

        private static string Show(JsonElement value)
        {
            var raw = value.GetRawText();
            return raw.Length <= 40 ? raw : raw[..40] + "...";
        }
    }
}
