namespace Camber.Game.Audio.Synth;

/// <summary>Aggressiveness layer on or off.</summary>
public enum AggressivnessEnum
{
    Off = 0,
    On = 1,
}
