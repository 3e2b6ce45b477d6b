using System.Collections;
using DepartureHall.Engine;
using DepartureHall.Engine.Scheduling;
using DepartureHall.Engine.UI;

namespace DepartureHall.Game.Promo;

/// <summary>
/// Writes a message into a label one character at a time, like a typewriter: each character appears, then one
/// frame and <see cref="letterPause"/> seconds pass before the next. A second message started on the same label
/// while the first is still typing is typed alongside it.
/// </summary>
public sealed class PelqoAutoType : Component
{
    /// <summary>Seconds between characters.</summary>
    public float letterPause = 0.2f;

    /// <summary>The message being written.</summary>
    public string message = "";

    /// <summary>Clears <paramref name="txt"/> and starts typing <paramref name="messg"/> into it.</summary>
    public Routine typeText(Label txt, string messg)
    {
        message = messg ?? "";
        txt.Text = "";
        return StartCoroutine(TypeLetters(txt, message));
    }

    private IEnumerator TypeLetters(Label txt, string text)
    {
        foreach (var letter in text)
        {
            txt.Text += letter;
            yield return null;
            yield return new WaitForSeconds(letterPause);
        }
    }
}
