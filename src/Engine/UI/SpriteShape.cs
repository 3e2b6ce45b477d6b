/*
 * Plain outlines a Sprite can carry; its constructor picks RoundedRectangle by default.
 */
namespace DepartureHall.Engine.UI;

public enum SpriteShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
}
