/*
 * Lists the spots from which AdMobBanner picks a strip's anchor and offset.
 */
namespace DepartureHall.Game.Platform;

public enum AdMobAdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
