using DepartureHall.Desktop.Rendering;
using DepartureHall.Engine.Hosting;
using DepartureHall.Engine.UI;
using Raylib_cs;
using Image = DepartureHall.Engine.UI.Image;

namespace DepartureHall.Desktop.Tests;

public sealed class UiLayerSplitTests
{
    /// <summary>
    /// A panel, a bar on it, a frame over the bar, a picture elsewhere and a counter's text elsewhere: the bar
    /// changing makes it and the frame over it live (drawn after it, over the same pixels) while the panel under it
    /// and the others stay kept; the texture is drawn again only when what it keeps changes.
    /// </summary>
    [Fact]
    public void A_split_layer_keeps_what_holds_still_and_draws_live_what_changes_and_what_lies_over_it()
    {
        using var host = new HeadlessHost();
        Image panel = null!, bar = null!, frame = null!, picture = null!;
        Label counter = null!;
        host.Load(s =>
        {
            panel = s.CreateObject("Panel").AddComponent<Image>();
            bar = s.CreateObject("Bar").AddComponent<Image>();
            frame = s.CreateObject("Frame").AddComponent<Image>();
            picture = s.CreateObject("Picture").AddComponent<Image>();
            counter = s.CreateObject("Counter").AddComponent<Label>();
        });
        counter.SetText("11");
        var widgets = new (Graphic Graphic, Rectangle Area)[]
        {
            (panel, new Rectangle(0, 0, 100, 100)),
            (bar, new Rectangle(10, 10, 50, 10)),
            (frame, new Rectangle(20, 5, 30, 20)),
            (picture, new Rectangle(300, 300, 50, 50)),
            (counter, new Rectangle(200, 600, 40, 20)),
        };
        var layer = new UiLayer();
        layer.BeginSplitting();
        bool Walk(int leaveOut = -1)
        {
            layer.BeginSplitWalk();
            for (var i = 0; i < widgets.Length; i++)
                if (i != leaveOut) layer.Note(widgets[i].Graphic, widgets[i].Area, 1f, 1f);
            var refill = layer.EndSplitWalk();
            if (refill) layer.KeepSplit();
            return refill;
        }
        string Live()
        {
            var names = new List<string>();
            foreach (var slot in layer.Slots)
                if (slot.Live) names.Add(slot.Look.Graphic.GameObject.Name);
            return string.Join(" ", names);
        }

        Assert.True(Walk()); // nothing kept yet
        Assert.Equal("", Live());
        Assert.False(Walk());

        bar.FillAmount = 0.5f;
        Assert.True(Walk()); // the bar and the frame over it leave the texture
        Assert.Equal("Bar Frame", Live());
        bar.FillAmount = 0.6f;
        Assert.False(Walk()); // only live widgets changed
        Assert.Equal("Bar Frame", Live());

        counter.SetText("12");
        Assert.True(Walk()); // a kept text changed
        Assert.Equal("Bar Frame Counter", Live());
        Assert.False(Walk());

        Assert.True(Walk(leaveOut: 3)); // a kept widget gone
        Assert.False(Walk()); // and back: new to the layer, so live, and the texture still holds what it should
        Assert.Equal("Bar Frame Picture Counter", Live());

        // Held still long enough, each is kept again: one fill as the bar (and the frame with it) goes back, one as
        // the counter does, one as the picture does, then none.
        var fills = 0;
        for (var i = 0; i < 80; i++) if (Walk()) fills++;
        Assert.Equal("", Live());
        Assert.Equal(3, fills);
    }
}
