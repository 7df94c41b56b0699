namespace Camber.Game.Audio.Synth;

/// <summary>Shake length of the simulated gas pedal: fixed or drawn every pressed frame.</summary>
public enum ShakeLengthType
{
    Fix = 0,
    Random = 1,
}
