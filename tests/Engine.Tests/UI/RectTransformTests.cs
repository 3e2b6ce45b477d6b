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
        Assert.Equal(new Vector2(440f, 1780f), min);
        Assert.Equal(new Vector2(200f, 80f), size);

        var clicks = 0;
        button.Click += () => clicks++;
        button.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        rect.GetCanvasRect(out var mirroredMin, out var mirroredSize);
        Assert.Equal(min, mirroredMin);
        Assert.Equal(size, mirroredSize);
        Assert.True(rect.MirroredX);
        host.Click(button);
        Assert.Equal(1, clicks);
    }
}
