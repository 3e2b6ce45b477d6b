using DepartureHall.Engine;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Tests.Hall;

/// <summary>What a player sees on a button: the texts of its shown labels and the names of its shown pictures.</summary>
internal static class ButtonFace
{
    public static List<string> Texts(Button button)
    {
        var texts = new List<string>();
        Walk(button.Transform, t =>
        {
            if (t.GameObject.GetComponent<Label>() is { Enabled: true } label && label.Text.Length > 0) texts.Add(label.Text);
        });
        return texts;
    }

    public static List<string> Pictures(Button button)
    {
        var names = new List<string>();
        Walk(button.Transform, t =>
        {
            if (t != button.Transform && t.GameObject.GetComponent<Image>() is { Enabled: true }) names.Add(t.GameObject.Name);
        });
        return names;
    }

    /// <summary>A maxed button reads MAX, and shows no price, "Lv" or coin left over from buying.</summary>
    public static void AssertReadsMax(Button button, params string[] alsoShown)
    {
        var texts = Texts(button);
        Assert.Contains("MAX", texts);
        Assert.DoesNotContain("Lv", texts);
        foreach (var text in texts)
            Assert.True(text == "MAX" || alsoShown.Contains(text), $"{button.GameObject.Name} shows '{text}' at its maximum");
        Assert.Empty(Pictures(button));
    }

    private static void Walk(Transform t, Action<Transform> visit)
    {
        if (!t.GameObject.ActiveSelf) return;
        visit(t);
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), visit);
    }
}
