namespace Camber.Game.Audio.Synth;

/// <summary>Number of engine-speed bands of a sound pack.</summary>
public enum SoundLevels
{
    Three = 0,
    Seven = 1,
}
