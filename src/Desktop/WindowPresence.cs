using DepartureHall.Engine;
using DepartureHall.Engine.Logging;

namespace DepartureHall.Desktop;

/// <summary>
/// The desktop's rule for when the player is away. A window that is merely unfocused (another window on top, the
/// player reading something beside it) is still on screen: the hall keeps playing, nothing is saved for an absence
/// and no offline bonus is paid for that time. A minimised window counts as away, exactly like a closed one: the
/// game hears that it went to the background (every component saves, the departure clock is written, a running
/// booster stores its start), the hall is not stepped while it is down, and on restore the offline bonus pays for
/// the time away. Closing the window saves through the quit notice and the next start measures the time away.
/// </summary>
public sealed class WindowPresence
{
    private readonly Log log;

    public WindowPresence(Log log) => this.log = log;

    /// <summary>True while the window is minimised: the game is in the background and is not stepped.</summary>
    public bool Away { get; private set; }

    /// <summary>Whether the window had the keyboard focus at the last update (only logged; it changes no rule).</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>Takes this frame's window state; returns whether the game runs a frame now.</summary>
    public bool Update(GameEngine engine, bool minimised, bool focused)
    {
        if (focused != Focused)
        {
            Focused = focused;
            log.Info(focused ? "Window: focus regained" : "Window: focus lost (the hall keeps playing)");
        }
        if (minimised != Away)
        {
            Away = minimised;
            log.Info(minimised ? "Window: minimised, the game is away" : "Window: restored, the game is back");
            engine.SetFocus(!minimised);
        }
        return !Away;
    }
}
