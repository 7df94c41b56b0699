/*
 * Computes clips as sample arrays, either by reworking a finished clip in place (Cabin, FuelCut,
 * Aggressive) or by rendering a new one that Extra picks by id. Steady tones loop because their
 * frequencies are fitted to whole cycles of the buffer, while noise loops are rendered with a
 * surplus tail and brought back to length by Dsp.CloseLoop. One-shots fade their edges instead.
 * Noise recipes draw from ClipRng streams made from the caller's seed and a number of their own,
 * so the same id and seed give the same samples.
 */
using Camber.Engine.Audio;

namespace Camber.Content.Audio.Synth;

/// <summary>Recipes of the synthesiser's clips besides the plain band loops. Loops stay seamless: every filter and gate runs circularly.</summary>
internal static class SynthRecipes
{
    /// <summary>The inside set: low-passed by the cabin, a +6 dB shelf below 100 Hz and a second-order boom.</summary>
    public static void Cabin(float[] x)
    {
        // The level is measured before the filters and restored at the end, so the cabin changes
        // the tone but not the loudness. The mean goes before the level is set, because an offset
        // would count towards the RMS.
        float rms = Dsp.Rms(x);
        Biquad.LowPass(1300).ProcessCircular(x);
        Biquad.LowShelf(100, 2).ProcessCircular(x);
        Biquad.Peak(60, 1.2, 4).ProcessCircular(x);
        Dsp.RemoveMean(x);
        Dsp.NormalizeRms(x, rms);
    }

    /// <summary>A 12 Hz fuel cut (60 ms on, 20 ms off, 2 ms ramps) over a whole number of periods, with re-ignition pops.</summary>
    public static float[] FuelCut(float[] x, ulong seed)
    {
        // The 80 ms period is stretched or squeezed until a whole number fits, so the pattern
        // meets itself at the loop point. A 1.5 s clip gives 18.75, rounded to 19 periods of about
        // 78.9 ms, on for 59.2 ms. The minimum of 1 keeps a very short clip from dividing by zero
        // periods.
        int periods = Math.Max(1, (int)Math.Round(x.Length / (0.08 * Dsp.SampleRate)));
        double period = (double)x.Length / periods, on = 0.75 * period, ramp = 0.002 * Dsp.SampleRate;
        var rng = ClipRng.For(seed, 70);
        for (int i = 0; i < x.Length; i++)
        {
            double t = i % period;
            // The distance to the nearer end of the on-phase, counted in ramps, gives a trapezoid:
            // 1 ms in, g is 0.5 and the gain 0.15 + 0.425 = 0.575. The gap keeps 15 % of the sound
            // instead of going silent.
            double g = t < on ? Math.Min(1, Math.Min(t / ramp, (on - t) / ramp)) : 0;
            x[i] *= (float)(0.15 + 0.85 * g);
        }
        // One period in three gets a pop where its on-phase ends, with an amplitude of 0.175 to
        // 0.25. The pops come after the gate, which would otherwise turn them down with the rest.
        for (int p = 0; p < periods; p += 3) Dsp.AddBurst(x, (int)(p * period + on) % x.Length, 0.004, 0.25f * (0.7f + 0.3f * (float)rng.Next01()), ref rng, Biquad.LowPass(2000));
        return x;
    }

    /// <summary>The aggressiveness rasp: tanh saturation and a 2–4 kHz boost.</summary>
    public static float[] Aggressive(float[] x)
    {
        float rms = Dsp.Rms(x);
        Dsp.Saturate(x, 2.5f);
        Biquad.Peak(3000, 0.7, 6).ProcessCircular(x);
        Dsp.RemoveMean(x);
        Dsp.NormalizeRms(x, rms);
        return x;
    }

    /// <summary>
    /// The trailing digit tunes only the valve clicks (valve_1 at 5750 Hz, valve_4 at 8000 Hz).
    /// Numbered crackles, shifts, blow-offs and gear shots differ only through the seed, so the
    /// caller must vary it per id to get distinct variants. The id must not be empty, and an
    /// unknown one throws.
    /// </summary>
    public static float[] Extra(string id, ulong seed)
    {
        int n = id[^1] - '0';
        return id switch
        {
            "reverse" => Tones(2.0, [(700, 0.25f), (1400, 0.08f)], 3, 0.1f),
            "beep" => Beep(),
            "wind" => Wind(seed),
            _ when id.StartsWith("valve_", StringComparison.Ordinal) => Click(0.003, 5000 + 750 * n, 0.4f, seed),
            _ when id.StartsWith("crackle_", StringComparison.Ordinal) => Crackle(seed),
            _ when id.StartsWith("shift_", StringComparison.Ordinal) => Shift(seed),
            "turbo_loop" => Whistle(seed, 0f),
            "turbo_maxrpm_loop" => Whistle(seed, 1f),
            _ when id.StartsWith("blowoff_long_", StringComparison.Ordinal) => BlowOff(0.8, seed),
            _ when id.StartsWith("blowoff_short_", StringComparison.Ordinal) => BlowOff(0.3, seed),
            "super_on" => Tones(2.0, [(1200, 0.2f), (2400, 0.08f), (3600, 0.04f)], 0, 0f),
            "super_off" => Scaled(Tones(2.0, [(1200, 0.2f), (2400, 0.03f)], 0, 0f), 0.5f),
            "gear_on" => Tones(2.0, [(800, 0.2f), (760, 0.05f), (840, 0.05f)], 0, 0f),
            "gear_off" => Tones(2.0, [(800, 0.25f), (760, 0.08f), (840, 0.08f)], 0, 0f),
            _ when id.StartsWith("gear_on_shot_", StringComparison.Ordinal) || id.StartsWith("gear_off_shot_", StringComparison.Ordinal) => Clack(seed),
            _ => throw new KeyNotFoundException($"No synthesiser clip '{id}'."),
        };
    }

    /// <summary>A loop of sines whose frequencies are nudged to whole cycles, with optional slight amplitude modulation.</summary>
    private static float[] Tones(double seconds, (double Hz, float Amp)[] partials, double amHz, float amDepth)
    {
        // In a 2 s buffer whole cycles fall on multiples of 0.5 Hz, so a 700 Hz partial already
        // fits. With an amDepth of 0.1 the gain swings between 0.9 and 1.
        int length = Dsp.Samples(seconds);
        var x = new float[length];
        double am = amHz > 0 ? Dsp.LoopFrequency(amHz, length) : 0;
        foreach (var (hz, amp) in partials)
        {
            double f = Dsp.LoopFrequency(hz, length);
            for (int i = 0; i < length; i++) x[i] += amp * (float)Math.Sin(2 * Math.PI * f * i / Dsp.SampleRate);
        }
        if (amDepth > 0)
            for (int i = 0; i < length; i++) x[i] *= 1f - amDepth * (0.5f + 0.5f * (float)Math.Sin(2 * Math.PI * am * i / Dsp.SampleRate));
        return x;
    }

    /// <summary>
    /// Scales in place and hands the same array back, so that it fits in the switch expression of
    /// Extra.
    /// </summary>
    private static float[] Scaled(float[] x, float gain)
    {
        Dsp.Scale(x, gain);
        return x;
    }

    /// <summary>A square-ish 1.1 kHz beep, 0.35 s on and 0.35 s off.</summary>
    private static float[] Beep()
    {
        // Only the first half is written; the rest keeps the zeros of the new array and forms the
        // pause. The 4 ms ramps stop the tone from clicking at the loop point and at the pause.
        int length = Dsp.Samples(0.7), on = Dsp.Samples(0.35), ramp = Dsp.Samples(0.004);
        var x = new float[length];
        for (int i = 0; i < on; i++)
        {
            double s = Math.Sin(2 * Math.PI * 1100 * i / Dsp.SampleRate);
            float env = Math.Min(1f, Math.Min((float)i / ramp, (float)(on - i) / ramp));
            x[i] = env * 0.3f * (float)Math.Tanh(3 * s);
        }
        return x;
    }

    /// <summary>Band-passed noise 150–1500 Hz with a slow gust swell, closed as a loop.</summary>
    private static float[] Wind(ulong seed)
    {
        int length = Dsp.Samples(4.0), total = length + Dsp.Samples(Dsp.LoopSeam);
        var rng = ClipRng.For(seed, 71);
        var hp = Biquad.HighPass(150);
        var lp = Biquad.LowPass(1500);
        var x = new float[total];
        for (int i = 0; i < total; i++) x[i] = lp.Process(hp.Process(rng.NextSigned()));
        var loop = Dsp.CloseLoop(x, length);
        // The swell is applied after the loop is closed, at a frequency fitted to its length: 0.5
        // Hz over 4 s is two full cycles, so the gain (0.4 to 1) matches at both ends.
        double gust = Dsp.LoopFrequency(0.5, length);
        for (int i = 0; i < length; i++) loop[i] *= 0.7f + 0.3f * (float)Math.Sin(2 * Math.PI * gust * i / Dsp.SampleRate);
        Dsp.NormalizeRms(loop, 0.1f);
        return loop;
    }

    private static float[] Click(double seconds, double hz, float amp, ulong seed)
    {
        // The buffer is four times the nominal length to leave room for the ring: 3 ms gives 12 ms
        // of samples.
        var x = new float[Dsp.Samples(seconds * 4)];
        var rng = ClipRng.For(seed, 72);
        Dsp.AddBurst(x, 0, seconds / 3, amp, ref rng, Biquad.BandPass(hz, 4));
        Dsp.FadeEdges(x);
        return x;
    }

    /// <summary>Pops at a rate falling from 30 to 5 a second, each a short low-passed burst ringing at 300–600 Hz.</summary>
    private static float[] Crackle(ulong seed)
    {
        var x = new float[Dsp.Samples(1.5)];
        var rng = ClipRng.For(seed, 73);
        double t = 0.01;
        while (t < 1.45)
        {
            int at = (int)(t * Dsp.SampleRate);
            Dsp.AddBurst(x, at, rng.Range(0.002f, 0.005f), rng.Range(0.3f, 0.8f), ref rng, Biquad.BandPass(rng.Range(300f, 600f), 2));
            // Logarithmic random gaps make the pops irregular. The factor 0.999 keeps the
            // logarithm's argument from reaching zero, so a gap is at most about 6.9 / rate, and
            // as t is below 1.45 here, the rate stays above 5.8.
            double rate = 30 - 25 * t / 1.5;
            t += -Math.Log(1 - 0.999 * rng.Next01()) / rate;
        }
        Dsp.FadeEdges(x);
        Dsp.NormalizePeak(x, 0.7f);
        return x;
    }

    /// <summary>A 2 ms metallic click at 2 kHz over a 30 ms thud at 150 Hz.</summary>
    private static float[] Shift(ulong seed)
    {
        var x = new float[Dsp.Samples(0.12)];
        var rng = ClipRng.For(seed, 74);
        Dsp.AddBurst(x, 0, 0.0007, 0.5f, ref rng, Biquad.BandPass(2000, 5));
        Dsp.AddMode(x, 0, 150, 0.01, 0.5f);
        Dsp.FadeEdges(x);
        return x;
    }

    private static float[] Clack(ulong seed)
    {
        var x = Shift(seed);
        var chirp = new float[Dsp.Samples(0.2)];
        double phase = 0;
        for (int i = 0; i < chirp.Length; i++)
        {
            double u = (double)i / chirp.Length;
            // The phase is summed step by step because the pitch climbs from 700 to 1000 Hz;
            // multiplying the changing frequency by the elapsed time would end the chirp near 1300
            // Hz.
            phase += 2 * Math.PI * (700 + 300 * u) / Dsp.SampleRate;
            chirp[i] = (float)(0.15 * (1 - u) * Math.Sin(phase));
        }
        var all = new float[Math.Max(x.Length, chirp.Length)];
        for (int i = 0; i < all.Length; i++) all[i] = (i < x.Length ? x[i] : 0) + (i < chirp.Length ? chirp[i] : 0);
        Dsp.FadeEdges(all);
        return all;
    }

    /// <summary>Spool: a 3 kHz whistle over rushing noise; the limiter version chatters at 12 Hz.</summary>
    private static float[] Whistle(ulong seed, float chatter)
    {
        int length = Dsp.Samples(2.0), total = length + Dsp.Samples(Dsp.LoopSeam);
        var rng = ClipRng.For(seed, 75);
        var band = Biquad.BandPass(2500, 1.5);
        var x = new float[total];
        for (int i = 0; i < total; i++) x[i] = band.Process(rng.NextSigned());
        var loop = Dsp.CloseLoop(x, length);
        double f = Dsp.LoopFrequency(3000, length), am = Dsp.LoopFrequency(12, length);
        for (int i = 0; i < length; i++)
        {
            // With chatter 0 the gate stays at 1; with chatter 1 it swings between 1 and 0.4.
            // Levelling comes last, so both versions end at the same RMS.
            float gate = 1f - chatter * 0.6f * (0.5f + 0.5f * (float)Math.Sin(2 * Math.PI * am * i / Dsp.SampleRate));
            loop[i] = gate * (0.4f * loop[i] + 0.25f * (float)Math.Sin(2 * Math.PI * f * i / Dsp.SampleRate));
        }
        Dsp.NormalizeRms(loop, 0.12f);
        return loop;
    }

    /// <summary>Band-passed noise sweeping 5 → 1.2 kHz.</summary>
    private static float[] BlowOff(double seconds, ulong seed)
    {
        var rng = ClipRng.For(seed, 76);
        var sweep = new SweptBandPass();
        var x = new float[Dsp.Samples(seconds)];
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / x.Length;
            // Time runs as a share of the clip, so short and long versions cover the whole sweep.
            // Halfway the centre is 5000 * sqrt(0.24), about 2450 Hz, and the envelope about 0.35.
            x[i] = (float)(Math.Pow(1 - t, 1.5) * sweep.Process(rng.NextSigned(), 5000 * Math.Pow(1200.0 / 5000, t), 3));
        }
        Dsp.FadeEdges(x);
        Dsp.NormalizePeak(x, 0.5f);
        return x;
    }
}
