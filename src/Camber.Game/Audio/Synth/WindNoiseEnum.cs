namespace Camber.Game.Audio.Synth;

/// <summary>Wind noise on or off.</summary>
public enum WindNoiseEnum
{
    Off = 0,
    On = 1,
}
