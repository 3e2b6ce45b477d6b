namespace DepartureHall.Engine.Rendering;

public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
    /// <summary>A flat rectangle lying on the floor (x by z), drawn beneath everything standing on it.</summary>
    Plane,
}
