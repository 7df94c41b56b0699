namespace Camber.Game.Audio.Synth;

/// <summary>Whether the synthesiser simulates its throttle from the pressed flag.</summary>
public enum GasPedalValue
{
    Simulated = 0,
    NotSimulated = 1,
}
