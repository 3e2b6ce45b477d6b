using DepartureHall.Engine.Rendering;

namespace DepartureHall.Game.Platform;

/// <summary>
/// The stand-in ads' colours from the theme, read when the ads layer is built: the first banner or video then
/// shows without a theme lookup in the middle of play.
/// </summary>
internal sealed class StandInLooks
{
    public readonly Color Backdrop = GameTheme.Color("testAdBackdrop");
    public readonly Color Panel = GameTheme.Color("testAdPanel");
    public readonly Color Close = GameTheme.Color("testAdClose");
    public readonly Color Banner = GameTheme.Color("testBanner");
}
