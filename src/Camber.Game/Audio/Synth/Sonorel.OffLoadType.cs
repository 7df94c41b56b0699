namespace Camber.Game.Audio.Synth;

public sealed partial class Sonorel
{
    /// <summary>How off-throttle sound is made: from off-load recordings, or by the mixer's off-load parameter.</summary>
    public enum OffLoadType
    {
        Prerecorded = 0,
        Simulated = 1,
    }
}
