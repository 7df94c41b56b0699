namespace Camber.Engine.Audio;

/// <summary>Character of the master reverb.</summary>
public enum ReverbPreset
{
    Off,
    Room,
    Hall,
    Tunnel,
    Parking,
    Outdoor,
}
