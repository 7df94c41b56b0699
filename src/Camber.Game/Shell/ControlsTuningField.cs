namespace Camber.Game.Shell;

/// <summary>An axis response value the Controls screen adjusts in steps.</summary>
public enum ControlsTuningField
{
    DeadZone,
    PadDeadZone,
    Sensitivity,
    Gravity,
    Linearity,
}
