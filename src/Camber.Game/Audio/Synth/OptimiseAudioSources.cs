namespace Camber.Game.Audio.Synth;

/// <summary>What the synthesiser does with loops of an inaudible car and with quiet loops.</summary>
public enum OptimiseAudioSources
{
    Off = 0,
    Pause = 1,
    Destroy = 2,
}
