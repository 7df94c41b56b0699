namespace Camber.Game.Audio.Synth;

/// <summary>Position-dependent equaliser on or off.</summary>
public enum DynamicAudioMixer
{
    On = 0,
    Off = 1,
}
