/*
 * Synthesises turbo, blow-off, boost, backfire and wind sounds from a seed and returns them as
 * sample arrays at Dsp.SampleRate. The loops render their noise 0.05 s too long and let
 * Dsp.CloseLoop fold the overrun into the head; steady tones are added afterwards at frequencies
 * that fit whole cycles. The one-shots are shaped by decaying envelopes, faded at the edges and
 * then peak-normalised. The methods share no state, and layer numbers 50 to 55 keep their noise
 * streams apart even when the seeds are equal.
 */
using Camber.Engine.Audio;

namespace Camber.Content.Audio;

/// <summary>Turbo, blow-off, boost, backfire and wind clips.</summary>
internal static class EffectClips
{
    /// <summary>Turbo whistle loop: a sine near 3 kHz with slight vibrato, plus narrow noise (Q 10).</summary>
    public static float[] TurboWhistle(ulong seed)
    {
        int length = Dsp.Samples(2.0), total = length + Dsp.Samples(Dsp.LoopSeam);
        var white = ClipRng.For(seed, 50);
        var band = Biquad.BandPass(3000, 10);
        var noise = new float[total];
        for (int i = 0; i < total; i++) noise[i] = band.Process(white.NextSigned());
        var loop = Dsp.CloseLoop(noise, length);
        // Over 88200 samples the tone makes 6000 cycles and the vibrato 10, so the frequency
        // shifts cancel and the phase ends on a whole cycle. The tone needs no seam and is mixed
        // in after CloseLoop, where the cross-fade cannot disturb it.
        double f0 = Dsp.LoopFrequency(3000, length), vib = Dsp.LoopFrequency(5, length), phase = 0;
        for (int i = 0; i < length; i++)
        {
            phase += 2 * Math.PI * f0 * (1 + 0.004 * Math.Sin(2 * Math.PI * vib * i / Dsp.SampleRate)) / Dsp.SampleRate;
            loop[i] = 0.5f * loop[i] + 0.3f * (float)Math.Sin(phase);
        }
        Dsp.NormalizeRms(loop, 0.15f);
        return loop;
    }

    /// <summary>Blow-off: band-passed noise sweeping 5 → 1.2 kHz over 0.4 s, optionally with a 25 Hz valve flutter.</summary>
    public static float[] BlowOff(bool flutter, ulong seed)
    {
        const double seconds = 0.4;
        var white = ClipRng.For(seed, 51);
        var sweep = new SweptBandPass();
        var x = new float[Dsp.Samples(seconds)];
        int attack = Dsp.Samples(0.005);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / x.Length;
            // Falls by equal ratios in equal times: 5000 Hz at the start, about 2450 Hz halfway,
            // close to 1200 Hz at the end.
            double hz = 5000 * Math.Pow(1200.0 / 5000, t);
            double env = Math.Min(1.0, (double)i / attack) * Math.Pow(1 - t, 1.5);
            // The flutter gain swings between 1 and 0.45, giving ten dips in 0.4 s without cutting
            // the hiss off.
            if (flutter) env *= 0.45 + 0.55 * (0.5 + 0.5 * Math.Cos(2 * Math.PI * 25 * i / Dsp.SampleRate));
            x[i] = (float)(env * sweep.Process(white.NextSigned(), hz, 3));
        }
        Dsp.FadeEdges(x);
        Dsp.NormalizePeak(x, 0.5f);
        return x;
    }

    /// <summary>Boost loop: broadband hiss low-passed at 4 kHz over a 90 Hz rumble.</summary>
    public static float[] BoostHiss(ulong seed)
    {
        int length = Dsp.Samples(2.0), total = length + Dsp.Samples(Dsp.LoopSeam);
        var white = ClipRng.For(seed, 52);
        var lp = Biquad.LowPass(4000);
        var x = new float[total];
        for (int i = 0; i < total; i++) x[i] = lp.Process(white.NextSigned());
        var loop = Dsp.CloseLoop(x, length);
        double rumble = Dsp.LoopFrequency(90, length);
        for (int i = 0; i < length; i++) loop[i] = 0.4f * loop[i] + 0.25f * (float)Math.Sin(2 * Math.PI * rumble * i / Dsp.SampleRate);
        Dsp.NormalizeRms(loop, 0.15f);
        return loop;
    }

    /// <summary>Backfire variants: 1 = a low-passed bang (about 120 ms) with a 70 Hz thump, 2 = a short pop, 3 = a double pop.</summary>
    public static float[] BackFire(int variant, ulong seed)
    {
        var rng = ClipRng.For(seed, 53);
        var x = new float[Dsp.Samples(variant == 3 ? 0.3 : 0.25)];
        if (variant == 1)
        {
            Dsp.AddBurst(x, 0, 0.03, 1.5f, ref rng, Biquad.LowPass(1200));
            Dsp.AddMode(x, 0, 70, 0.045, 1.2f);
        }
        else
        {
            Dsp.AddBurst(x, 0, 0.008, 1.2f, ref rng, Biquad.LowPass(2500));
            Dsp.AddMode(x, 0, 120, 0.015, 0.6f);
            if (variant == 3)
            {
                // The second pop comes 70 ms later at three quarters of the first one's
                // amplitudes, and draws on from the same stream, so its noise differs.
                int second = Dsp.Samples(0.07);
                Dsp.AddBurst(x, second, 0.008, 0.9f, ref rng, Biquad.LowPass(2500));
                Dsp.AddMode(x, second, 110, 0.015, 0.45f);
            }
        }
        Dsp.Saturate(x, 1.5f);
        Dsp.FadeEdges(x, 0.0005, 0.02);
        // Saturation and fades both change the peak, so the level is set after them.
        Dsp.NormalizePeak(x, 0.5f);
        return x;
    }

    /// <summary>Camera wind loop (4 s): pink noise between 200 and 2500 Hz with slow gusts.</summary>
    public static float[] Wind(ulong seed)
    {
        int length = Dsp.Samples(4.0), total = length + Dsp.Samples(Dsp.LoopSeam);
        var pink = new PinkNoise(ClipRng.For(seed, 54));
        var hp = Biquad.HighPass(200);
        var lp = Biquad.LowPass(2500);
        var gust = new SlowRandom(ClipRng.For(seed, 55), 0.6);
        var x = new float[total];
        for (int i = 0; i < total; i++) x[i] = lp.Process(hp.Process(pink.Next())) * (0.5f + 0.5f * gust.Next());
        var loop = Dsp.CloseLoop(x, length);
        // An offset would count towards the RMS and leave the audible wind below its target, so it
        // goes first.
        Dsp.RemoveMean(loop);
        Dsp.NormalizeRms(loop, 0.12f);
        return loop;
    }
}
