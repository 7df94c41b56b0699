namespace Camber.Engine.Physics;

public enum WheelProbe
{
    Ray,
    Sphere,
}
