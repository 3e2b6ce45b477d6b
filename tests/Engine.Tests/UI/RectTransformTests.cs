/*
 * Checks the canvas rectangles worked out from anchor, position, size and scale, for a button and
 * for a child inside a parent, before and after mirroring by a negative X scale.
 */
using System.Numerics;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;

namespace DepartureHall.Engine.Tests.UI;

public sealed class RectTransformTests
{
    [Fact]
    public void AnchorsPositionAndScalePlaceTheRectangle_AndAMirroredOneStillHasItsArea()
    {
        using var host = new HeadlessHost();
        Button button = null!;
        host.Load(s =>
        {
            var canvas = Ui.CreateCanvas(s, "Hud");
            button = Ui.CreateButton("Plane", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(200f, 80f), Color.White);
        });
        var rect = button.GameObject.GetComponent<RectTransform>()!;
        rect.GetCanvasRect(out var min, out var size);
        // On a canvas of 1080 by 1920, the centre is (540, 1920 - 100); taking off half the size
        // gives (440, 1780).
        Assert.Equal(new Vector2(440f, 1780f), min);
        Assert.Equal(new Vector2(200f, 80f), size);

        var clicks = 0;
        button.Click += () => clicks++;
        // Flips about the rectangle's centre, so corner and size stay as they were and only
        // MirroredX tells the difference.
        button.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        rect.GetCanvasRect(out var mirroredMin, out var mirroredSize);
        Assert.Equal(min, mirroredMin);
        Assert.Equal(size, mirroredSize);
        Assert.True(rect.MirroredX);
        host.Click(button);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AChildOfAMirroredRectangleTakesItsMirroredPlace()
    {
        using var host = new HeadlessHost();
        RectTransform parent = null!, child = null!;
        host.Load(s =>
        {
            var canvas = Ui.CreateCanvas(s, "Hud");
            parent = Ui.CreateRect("Carrier", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(420f, 150f));
            // The nose of the plane: at the right end, 100 units in.
            child = Ui.CreateRect("Nose", parent.Transform, new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(200f, 100f));
        });
        child.GetCanvasRect(out var min, out var size);
        // The parent spans x from 330 to 750, so the child's centre is 750 - 100 = 650 and its
        // left edge 550.
        Assert.Equal(new Vector2(550f, 910f), min);
        Assert.Equal(new Vector2(200f, 100f), size);

        parent.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        child.GetCanvasRect(out min, out size);
        // The child's centre moves from 110 right of the parent's centre to 110 left of it, 540 -
        // 110 = 430, so its left edge is 330.
        Assert.Equal(new Vector2(330f, 910f), min);
        Assert.Equal(new Vector2(200f, 100f), size);
        // The child's own scale was not touched; the mirroring comes from its parent.
        Assert.True(child.MirroredX);
    }
}
