namespace Camber.Content.Audio;

/// <summary>The game's playlist: four generated tracks from fixed seeds, so every run plays the same music.</summary>
public static class SoundtrackTracks
{
    public const int Count = 4;

    /// <summary>The synthesiser of track <paramref name="index"/> (0 to 3).</summary>
    public static SoundtrackSynth Synth(int index) => new("track" + (index + 1), 0x7A11_0000UL + (ulong)index * 7919UL);

    /// <summary>The four tracks as streamed clips.</summary>
    public static List<SoundtrackStream> Streams()
    {
        var list = new List<SoundtrackStream>(Count);
        for (int i = 0; i < Count; i++) list.Add(new SoundtrackStream(Synth(i)));
        return list;
    }
}
