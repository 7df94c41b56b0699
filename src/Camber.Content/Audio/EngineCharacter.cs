namespace Camber.Content.Audio;

/// <summary>Broad character of an engine voice; picks the reference rpm and the extra layers.</summary>
public enum EngineCharacter
{
    /// <summary>Road petrol engine: reference 2500 rpm.</summary>
    Plain,

    /// <summary>Petrol with a free-flowing exhaust: brighter, and pops off-load.</summary>
    Sporty,

    /// <summary>Compression ignition: clatter per firing, a dull exhaust and a turbo whistle; reference 1800 rpm.</summary>
    Diesel,

    /// <summary>Motorcycle: reference 4000 rpm, short pipes, more intake.</summary>
    Bike,
}
