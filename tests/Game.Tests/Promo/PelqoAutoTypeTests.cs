using System.Numerics;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.Rendering;
using DepartureHall.Engine.UI;
using DepartureHall.Game.Promo;

namespace DepartureHall.Game.Tests.Promo;

public sealed class PelqoAutoTypeTests
{
    private static (HeadlessHost, PelqoAutoType, Label) Load()
    {
        var host = new HeadlessHost();
        PelqoAutoType typer = null!;
        Label label = null!;
        host.Load(scene =>
        {
            var canvas = Ui.CreateCanvas(scene, "Canvas");
            label = Ui.CreateLabel("Text", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 80), "old", 40, Color.White);
            typer = label.GameObject.AddComponent<PelqoAutoType>();
        });
        host.Step();
        return (host, typer, label);
    }

    [Fact]
    public void Each_letter_follows_one_frame_and_the_pause_after_the_last()
    {
        var (host, typer, label) = Load();
        using var run = host;
        using var _ = host;

        var routine = typer.typeText(label, "abc");
        Assert.Equal("a", label.Text);
        Assert.Equal("abc", typer.message);

        // Every change of the label, and the routine's end, with the game time it happened at.
        var seen = new List<(double Time, string Text)>();
        var start = host.Engine.Context.Time.Time;
        var last = label.Text;
        for (var frame = 0; frame < 200 && !routine.IsDone; frame++)
        {
            host.Step();
            if (label.Text != last || routine.IsDone) seen.Add((host.Engine.Context.Time.Time - start, label.Text));
            last = label.Text;
        }

        // At 60 frames a second: one frame plus 0.2 s is 13 frames (0.2167 s) per letter.
        Assert.Equal("ab", seen[0].Text);
        Assert.InRange(seen[0].Time, 0.2, 0.24);
        Assert.Equal("abc", seen[1].Text);
        Assert.InRange(seen[1].Time, 0.4, 0.46);
        Assert.True(routine.IsDone);
        Assert.InRange(seen[^1].Time, 0.6, 0.68);
    }

    [Fact]
    public void An_empty_message_clears_the_label_and_ends_at_once()
    {
        var (host, typer, label) = Load();
        using var run = host;
        using var _ = host;
        var routine = typer.typeText(label, "");
        Assert.Equal("", label.Text);
        Assert.True(routine.IsDone);
    }
}
