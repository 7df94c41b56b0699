using Camber.Engine.Audio;

namespace Camber.Content.Audio;

/// <summary>The menu's slow ambient pad: an 8 s stereo loop whose partials all complete whole cycles, so the loop has no seam.</summary>
public static class SoundtrackAmbience
{
    public const float Seconds = 8f;

    public static SoundClip Build()
    {
        int frames = (int)(Seconds * SoundtrackSynth.SampleRate);
        var samples = new float[frames * 2];
        // A minor-ninth chord; each frequency rounded to a whole number of cycles per loop.
        float[] notes = [110f, 164.81f, 220f, 261.63f, 329.63f, 493.88f];
        for (int n = 0; n < notes.Length; n++)
        {
            float cycles = MathF.Round(notes[n] * Seconds);
            float detune = MathF.Round(notes[n] * 1.003f * Seconds);
            // Each voice swells once or twice per loop, out of step with the others.
            float swell = n % 2 + 1, offset = n * 0.37f;
            for (int i = 0; i < frames; i++)
            {
                float t = (float)i / frames;
                float env = 0.55f + 0.45f * MathF.Sin(MathF.Tau * (swell * t + offset));
                samples[2 * i] += 0.05f * env * MathF.Sin(MathF.Tau * cycles * t);
                samples[2 * i + 1] += 0.05f * env * MathF.Sin(MathF.Tau * detune * t);
            }
        }
        return new SoundClip("menu_ambience", samples, channels: 2, sampleRate: SoundtrackSynth.SampleRate);
    }
}
