namespace DepartureHall.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene, fitted into the screen at the reference aspect.</summary>
    ScreenSpaceOverlay,
    /// <summary>Placed in the hall at the canvas object's position; one canvas unit is <see cref="Canvas.WorldUnitsPerUnit"/> world units.</summary>
    WorldSpace,
}
