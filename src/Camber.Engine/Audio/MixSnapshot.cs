using System.Diagnostics;

namespace Camber.Engine.Audio;

/// <summary>One complete parameter state of the mixer, handed from the main thread to the audio thread.</summary>
internal sealed class MixSnapshot
{
    /// <summary>One entry per voice slot; the main thread replaces the array (while it owns the snapshot) when the pool grows.</summary>
    public VoiceParams[] Voices = new VoiceParams[Mixer.VoiceSlots];

    /// <summary>
    /// Leading entries of <see cref="Voices"/> that may differ from an unused slot (all of them unless the producer
    /// says fewer); only these are copied.
    /// </summary>
    public int VoiceCount = Mixer.VoiceSlots;

    public readonly BusParams[] Buses = new BusParams[Mixer.MaxBuses];

    public int BusCount = 1;

    public ReverbPreset Reverb;

    /// <summary>Level of the master signal sent to the reverb, in [0, 1].</summary>
    public float ReverbSend;

    /// <summary>The mixer arrays for the pool size of <see cref="Voices"/>, made on the main thread; null before the pool first grows.</summary>
    public VoiceTable? Table;

    public MixSnapshot()
    {
        Array.Fill(Buses, BusParams.Flat);
    }

    public void CopyTo(MixSnapshot target)
    {
        if (Voices.Length > target.Voices.Length)
        {
            // The audio thread may not allocate, so it takes the array the main thread made for the larger pool.
            Debug.Assert(Table is not null && Table.Published.Length == Voices.Length, "a grown snapshot carries the table of its size");
            target.Voices = Table!.Published;
        }
        Array.Copy(Voices, target.Voices, VoiceCount);
        Array.Copy(Buses, target.Buses, BusCount);
        target.VoiceCount = VoiceCount;
        target.BusCount = BusCount;
        target.Reverb = Reverb;
        target.ReverbSend = ReverbSend;
        target.Table = Table;
    }
}
