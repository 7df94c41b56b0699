namespace Camber.Game.Audio.Synth;

/// <summary>Reverse beeper on or off.</summary>
public enum ReverseBeepSFX
{
    Off = 0,
    On = 1,
}
