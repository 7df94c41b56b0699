namespace Camber.Game.Audio.Synth;

/// <summary>Valve clicks on or off.</summary>
public enum EngineValve
{
    Off = 0,
    On = 1,
}
