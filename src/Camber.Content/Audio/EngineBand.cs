namespace Camber.Content.Audio;

/// <summary>Rev band of an engine loop rendered at the band's own rpm.</summary>
public enum EngineBand
{
    Low,
    Medium,
    High,
}
