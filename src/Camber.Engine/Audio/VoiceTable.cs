namespace Camber.Engine.Audio;

/// <summary>
/// The audio thread's per-slot arrays for one pool size. The main thread builds a larger one when the pool grows and
/// hands it over inside a snapshot; the mixer copies its state across and switches, so it never allocates.
/// </summary>
internal sealed class VoiceTable
{
    public VoiceTable(int capacity)
    {
        States = new VoiceState[capacity];
        Published = new VoiceParams[capacity];
        Ended = new int[capacity];
        RealFlags = new int[capacity];
        RankKeys = new float[capacity];
        RankSlots = new int[capacity];
    }

    public int Capacity => States.Length;

    public readonly VoiceState[] States;

    /// <summary>Where the mixer keeps its copy of the published voice parameters once it uses this table.</summary>
    public readonly VoiceParams[] Published;

    /// <summary>Serial of the last voice that played to its end, per slot (read by the main thread).</summary>
    public readonly int[] Ended;

    /// <summary>1 where the slot was mixed in the latest buffer (read by the main thread).</summary>
    public readonly int[] RealFlags;

    /// <summary>Scratch for ranking voices by estimated gain.</summary>
    public readonly float[] RankKeys;

    public readonly int[] RankSlots;

    /// <summary>Carries over what the mixer knows about every slot of a smaller table.</summary>
    public void TakeOver(VoiceTable smaller)
    {
        Array.Copy(smaller.States, States, smaller.Capacity);
        Array.Copy(smaller.Ended, Ended, smaller.Capacity);
        Array.Copy(smaller.RealFlags, RealFlags, smaller.Capacity);
    }
}
