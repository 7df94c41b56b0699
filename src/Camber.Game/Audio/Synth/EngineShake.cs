namespace Camber.Game.Audio.Synth;

/// <summary>Shake of the simulated gas pedal: never, on a chance per press, or on every qualifying press.</summary>
public enum EngineShake
{
    Off = 0,
    Random = 1,
    AllwaysOn = 2,
}
