namespace Camber.Engine.Audio;

/// <summary>One complete parameter state of the mixer, handed from the main thread to the audio thread.</summary>
internal sealed class MixSnapshot
{
    public readonly VoiceParams[] Voices = new VoiceParams[Mixer.VoiceSlots];

    public readonly BusParams[] Buses = new BusParams[Mixer.MaxBuses];

    public int BusCount = 1;

    public ReverbPreset Reverb;

    /// <summary>Level of the master signal sent to the reverb, in [0, 1].</summary>
    public float ReverbSend;

    public MixSnapshot()
    {
        Array.Fill(Buses, BusParams.Flat);
    }

    public void CopyTo(MixSnapshot target)
    {
        Array.Copy(Voices, target.Voices, Voices.Length);
        Array.Copy(Buses, target.Buses, BusCount);
        target.BusCount = BusCount;
        target.Reverb = Reverb;
        target.ReverbSend = ReverbSend;
    }
}
