namespace Camber.Engine.Physics;

/// <summary>How a joint axis may move: not at all, within a limit, or freely.</summary>
public enum AxisMotion
{
    Free,
    Limited,
    Locked,
}
