/*
 * Builds UI objects in code, each as a scene object with a RectTransform and usually one component
 * that gives it its role. The canvas builders take a scene, while the others put the new object in
 * their parent's scene. CreateImage and CreateLabel start from CreateRect, and CreateButton uses
 * both, so a change to CreateRect's placement reaches all three.
 */
using System.Numerics;
using DepartureHall.Engine.Rendering;

namespace DepartureHall.Engine.UI;

/// <summary>Builders for UI objects, so scene code reads as a layout rather than as plumbing.</summary>
public static class Ui
{
    /// <summary>
    /// The RectTransform's own anchors and size have no effect here: layout takes the canvas's area
    /// on an object that has a Canvas.
    /// </summary>
    public static Canvas CreateCanvas(Scene scene, string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = scene.CreateObject(name, parent);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A canvas placed in the hall, centred on its object, <paramref name="size"/> canvas units large.</summary>
    public static Canvas CreateWorldCanvas(Scene scene, string name, Transform parent, Vector3 localPosition, Vector2 size, float worldUnitsPerUnit = 0.01f)
    {
        var canvas = CreateCanvas(scene, name, 0, parent);
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.WorldSize = size;
        canvas.WorldUnitsPerUnit = worldUnitsPerUnit;
        canvas.Transform.LocalPosition = localPosition;
        return canvas;
    }

    /// <summary>An empty UI object (a group or panel root) placed in its parent.</summary>
    public static RectTransform CreateRect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Place keeps the pivot at the centre, so position locates the rectangle's centre from the
        // anchor. Unscaled, anchor (0, 0), position (60, 30) and size (100, 40) span x 10 to 110
        // and y 10 to 50.
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        return go.AddComponent<RectTransform>().Place(anchor, position, size);
    }

    public static RectTransform CreateStretched(string name, Transform parent, float inset = 0f)
    {
        var go = parent.GameObject.Scene.CreateObject(name, parent);
        return go.AddComponent<RectTransform>().Stretch(inset);
    }

    /// <summary>
    /// The image catches presses unless the caller clears RaycastTarget, which is on by default.
    /// </summary>
    public static Image CreateImage(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var rect = CreateRect(name, parent, anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    public static Label CreateLabel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var rect = CreateRect(name, parent, anchor, position, size);
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A button: an image that takes clicks, with an optional caption label as its child.</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string? caption = null, float fontSize = 40f, Sprite? sprite = null)
    {
        var image = CreateImage(name, parent, anchor, position, size, color, sprite);
        var button = image.GameObject.AddComponent<Button>();
        if (caption is not null)
        {
            var label = CreateLabel(name + "Text", image.Transform, new Vector2(0.5f), Vector2.Zero, size, caption, fontSize, Color.White);
            // Stretch replaces the placement just given, so the caption follows the button's size
            // less 8 units a side: 184 by 64 in a 200 by 80 button. Labels don't catch presses,
            // which leaves them to the image.
            label.GameObject.GetComponent<RectTransform>()!.Stretch(8f);
        }
        return button;
    }
}
