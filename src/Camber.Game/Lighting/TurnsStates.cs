namespace Camber.Game.Lighting;

/// <summary>Turn-signal mode.</summary>
public enum TurnsStates
{
    Off = 0,
    Left = 1,
    Right = 2,

    /// <summary>Hazard lights: both sides.</summary>
    Alarm = 3,
}
