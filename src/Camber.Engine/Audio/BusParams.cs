namespace Camber.Engine.Audio;

/// <summary>Parameter values of one mixer bus as published to the mixer.</summary>
internal struct BusParams
{
    public float Volume;

    public float Low;

    public float Medium;

    public float High;

    /// <summary>Off-load simulation amount p ∈ [0, 1]; 1 leaves the bus untouched.</summary>
    public float OffLoad;

    public static BusParams Flat => new() { Volume = 1f, Low = 1f, Medium = 1f, High = 1f, OffLoad = 1f };

    /// <summary>Linear gain of the bus: volume × (0.5 + 0.5·p).</summary>
    public readonly float Gain => Volume * (0.5f + 0.5f * OffLoad);

    public readonly bool EqIsFlat => Low == 1f && Medium == 1f && High == 1f;
}
