using Camber.Engine.Audio;

namespace Camber.Engine.Tests.Audio;

/// <summary>Small synthetic clips for mixer tests.</summary>
internal static class Tones
{
    public static SoundClip Sine(float hz, float seconds, float amplitude = 0.5f, int sampleRate = SoundClip.DefaultSampleRate)
    {
        var s = new float[(int)(seconds * sampleRate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / sampleRate);
        return new SoundClip($"sine {hz}", s, 1, sampleRate);
    }

    /// <summary>A cosine with a whole number of cycles: it starts at its peak, so a faulty seam shows as a jump.</summary>
    public static SoundClip LoopableCosine(int cycles, int frames, float amplitude = 0.5f)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = amplitude * MathF.Cos(2f * MathF.PI * cycles * i / frames);
        return new SoundClip("loop", s);
    }

    public static SoundClip Constant(float value, float seconds) =>
        new("dc", Enumerable.Repeat(value, (int)(seconds * SoundClip.DefaultSampleRate)).ToArray());

    /// <summary>Sum of equal sines at <paramref name="hz"/>, each of amplitude <paramref name="amplitude"/>.</summary>
    public static SoundClip Chord(float seconds, float amplitude, params float[] hz)
    {
        var s = new float[(int)(seconds * SoundClip.DefaultSampleRate)];
        foreach (float f in hz)
        {
            for (int i = 0; i < s.Length; i++) s[i] += amplitude * MathF.Sin(2f * MathF.PI * f * i / SoundClip.DefaultSampleRate);
        }
        return new SoundClip("chord", s);
    }

    public static SoundClip Click(int frames = 64)
    {
        var s = new float[frames];
        s[0] = 1f;
        return new SoundClip("click", s);
    }
}
