namespace Camber.Content.Audio;

/// <summary>Timbre of an engine loop: the cross-faded low, medium and high recordings of a car differ only in this.</summary>
public enum EngineTimbre
{
    /// <summary>Soft and bassy.</summary>
    Soft,

    /// <summary>Full on-load.</summary>
    Full,

    /// <summary>Screaming: more intake and high harmonics.</summary>
    Scream,
}
