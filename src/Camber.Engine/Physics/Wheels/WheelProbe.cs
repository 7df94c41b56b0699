namespace Camber.Engine.Physics;

/// <summary>How a wheel finds the ground below it.</summary>
public enum WheelProbe
{
    /// <summary>A ray from the full-compression centre along the suspension, over travel + radius.</summary>
    Ray,

    /// <summary>A sphere of the tyre radius swept from the full-compression centre over the travel (catches kerbs and steps).</summary>
    Sphere,
}
