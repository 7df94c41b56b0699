namespace Camber.Game.Audio.Synth;

/// <summary>Shake rate of the simulated gas pedal: fixed or drawn every shaking frame.</summary>
public enum ShakeRateType
{
    Fix = 0,
    Random = 1,
}
