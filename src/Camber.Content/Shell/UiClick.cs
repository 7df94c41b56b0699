using Camber.Engine.Audio;

namespace Camber.Content.Shell;

/// <summary>"ui_click": a 3 ms decaying 1.6 kHz sine with a 1 ms tick at its start.</summary>
public static class UiClick
{
    public const string Id = "ui_click";

    public static SoundClip Build()
    {
        const int Rate = SoundClip.DefaultSampleRate;
        int frames = Rate * 3 / 1000, tick = Rate / 1000;
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float t = (float)i / Rate;
            float tone = MathF.Sin(MathF.Tau * 1600f * t) * MathF.Exp(-t / 0.0009f);
            // The tick: a short alternating burst that decays within its millisecond.
            float click = i < tick ? (i % 2 == 0 ? 1f : -1f) * (1f - (float)i / tick) * 0.4f : 0f;
            samples[i] = 0.6f * tone + click;
        }
        return new SoundClip(Id, samples);
    }
}
