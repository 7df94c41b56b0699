namespace Camber.Game.Audio.Synth;

/// <summary>Reverse-gear whine on or off.</summary>
public enum ReverseGearSFX
{
    Off = 0,
    On = 1,
}
