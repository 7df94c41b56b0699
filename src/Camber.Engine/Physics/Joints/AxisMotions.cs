namespace Camber.Engine.Physics;

/// <summary>Motion along (linear) or about (angular) the three joint axes: primary, secondary, tertiary.</summary>
public readonly record struct AxisMotions(AxisMotion X, AxisMotion Y, AxisMotion Z)
{
    /// <summary>Free along or about every axis.</summary>
    public static AxisMotions AllFree => new(AxisMotion.Free, AxisMotion.Free, AxisMotion.Free);

    /// <summary>Locked along or about every axis.</summary>
    public static AxisMotions AllLocked => new(AxisMotion.Locked, AxisMotion.Locked, AxisMotion.Locked);

    /// <summary>Limited along or about every axis.</summary>
    public static AxisMotions AllLimited => new(AxisMotion.Limited, AxisMotion.Limited, AxisMotion.Limited);

    internal int Count(AxisMotion m) => (X == m ? 1 : 0) + (Y == m ? 1 : 0) + (Z == m ? 1 : 0);

    internal AxisMotion this[int axis] => axis switch { 0 => X, 1 => Y, _ => Z };
}
