using Camber.Content.Audio;
using Camber.Engine.Audio;

namespace Camber.Content.Airbags;

/// <summary>The deployment bang: a sharp rise, a broadband burst, a low thump, a hiss of escaping gas and a fabric flap.</summary>
internal static class AirbagClips
{
    public static float[] Bang(ulong seed)
    {
        var rng = ClipRng.For(seed, 60);
        var x = new float[Dsp.Samples(0.6)];
        int rise = Dsp.Samples(0.003);
        // The burst is shaped by a 3 ms rise so the onset does not click, then decays over about 40 ms.
        Dsp.AddBurst(x, 0, 0.04, 1.6f, ref rng, Biquad.HighPass(150));
        for (int i = 0; i < rise; i++) x[i] *= (float)i / rise;
        Dsp.AddMode(x, 0, 60, 0.09, 1.4f);
        var hiss = new float[Dsp.Samples(0.4)];
        var high = Biquad.HighPass(2000);
        for (int i = 0; i < hiss.Length; i++)
        {
            float envelope = 1f - (float)i / hiss.Length;
            hiss[i] = high.Process(rng.NextSigned()) * 0.25f * envelope;
        }
        int hissStart = Dsp.Samples(0.03);
        for (int i = 0; i < hiss.Length && hissStart + i < x.Length; i++) x[hissStart + i] += hiss[i];
        // The flap: a few soft low-mid slaps as the cushion snaps taut.
        for (int k = 0; k < 3; k++)
        {
            Dsp.AddBurst(x, Dsp.Samples(0.05 + 0.03 * k + rng.Range(0f, 0.01f)), 0.012, 0.5f / (k + 1), ref rng, Biquad.BandPass(rng.Range(250f, 500f), 1.5));
        }
        Dsp.FadeEdges(x, 0.0005, 0.03);
        Dsp.NormalizePeak(x, 0.8f);
        return x;
    }
}
