/*
 * Synthesises impact and scrape sounds as sample arrays. Each public method seeds a ClipRng from
 * the caller's seed and a number of its own, mixes modes and noise into a fresh buffer, and passes
 * it to Finish for one-shots or FinishLoop for the two scrape loops. Bursts take the generator by
 * ref, so adding, removing or reordering draws changes what is drawn after them. SoundLibrary
 * picks the method and arguments by clip id.
 */
using Camber.Engine.Audio;

namespace Camber.Content.Audio;

/// <summary>One-shot impacts: modal panel hits, wall and prop hits, suspension thumps, glass; and the scrape loops.</summary>
internal static class ImpactClips
{
    /// <summary>Modal metal panel excited by noise; <paramref name="strength"/> 0 = light, 1 = medium, 2 = heavy.</summary>
    public static float[] CarHit(int strength, ulong seed)
    {
        var rng = ClipRng.For(seed, 30);
        // Length, mode count and longest decay grow with strength: 0.5 s, 8 modes and 0.15 for
        // light; 1.1 s, 16 modes and 0.4 for heavy.
        double length = 0.5 + 0.3 * strength;
        var x = new float[Dsp.Samples(length)];
        int modes = 8 + 4 * strength;
        double f0 = strength switch { 0 => 230, 1 => 150, _ => 90 } * rng.Range(0.9f, 1.1f);
        for (int m = 0; m < modes; m++)
        {
            // Mode 0 sits at f0; the random stretch grows with m, so mode 1 lands at 1.93 to 2.28
            // times f0 and the overtones are not harmonic.
            double ratio = 1 + m * 0.93 + 0.35 * rng.Next01() * m;
            double decay = rng.Range(0.05f, 0.15f + 0.125f * strength);
            Dsp.AddMode(x, Dsp.Samples(rng.Range(0, 0.003f)), f0 * ratio, decay, rng.Range(0.4f, 1f) / (1 + 0.2f * m), rng.Range(0, 6.28f));
        }
        Dsp.AddBurst(x, 0, 0.006 + 0.004 * strength, 2f, ref rng, Biquad.LowPass(3000));
        if (strength == 2)
        {
            // Crunch bursts at random gaps, with a gain that falls linearly to zero at 0.3 s, so
            // one at 0.15 s gets 0.6.
            for (double t = rng.Exponential(200); t < 0.3; t += rng.Exponential(200))
                Dsp.AddBurst(x, Dsp.Samples(t), 0.002, (float)(1.2 * (1 - t / 0.3)), ref rng, Biquad.BandPass(rng.Range(400, 1600), 2));
            for (double t = 0.1 + rng.Exponential(40); t < length - 0.1; t += rng.Exponential(40))
                Dsp.AddMode(x, Dsp.Samples(t), rng.Range(3000, 8000), 0.02, rng.Range(0.05f, 0.15f), rng.Range(0, 6.28f));
        }
        return Finish(x, strength switch { 0 => 0.3f, 1 => 0.5f, _ => 0.7f }, 1.5f);
    }

    /// <summary>A 55 Hz thump, concrete-crack noise and a few panel modes.</summary>
    public static float[] WallHit(bool heavy, ulong seed)
    {
        var rng = ClipRng.For(seed, 31);
        var x = new float[Dsp.Samples(heavy ? 0.8 : 0.5)];
        Dsp.AddMode(x, 0, 55, heavy ? 0.12 : 0.07, 1.2f);
        Dsp.AddBurst(x, 0, heavy ? 0.04 : 0.02, heavy ? 1.5f : 0.8f, ref rng, Biquad.BandPass(1800, 0.6));
        for (int m = 0; m < 6; m++) Dsp.AddMode(x, 0, rng.Range(120, 900), rng.Range(0.04f, 0.15f), rng.Range(0.15f, 0.4f), rng.Range(0, 6.28f));
        return Finish(x, heavy ? 0.7f : 0.4f, 1.5f);
    }

    /// <summary>Hollow plastic bonk (400–900 Hz modes), or a ringing metal barrel clang (300–2000 Hz).</summary>
    public static float[] PropHit(bool metal, ulong seed)
    {
        var rng = ClipRng.For(seed, 32);
        var x = new float[Dsp.Samples(metal ? 1.2 : 0.35)];
        int modes = metal ? 9 : 5;
        for (int m = 0; m < modes; m++)
        {
            double hz = metal ? rng.Range(300, 2000) : rng.Range(400, 900);
            // Higher metal modes die sooner: at 2000 Hz the drawn decay is halved, while at 300 Hz
            // it is divided by 1.15.
            double decay = metal ? rng.Range(0.3f, 0.8f) / (1 + hz / 2000) : rng.Range(0.03f, 0.08f);
            Dsp.AddMode(x, 0, hz, decay, rng.Range(0.3f, 1f), rng.Range(0, 6.28f));
        }
        Dsp.AddBurst(x, 0, 0.003, 1f, ref rng, Biquad.BandPass(metal ? 2500 : 1200, 1));
        return Finish(x, metal ? 0.6f : 0.45f, 0);
    }

    /// <summary>Dirt thud: a low noise burst and 60 Hz.</summary>
    public static float[] GroundHit(ulong seed)
    {
        var rng = ClipRng.For(seed, 33);
        var x = new float[Dsp.Samples(0.4)];
        Dsp.AddBurst(x, 0, 0.06, 1f, ref rng, Biquad.LowPass(400));
        Dsp.AddMode(x, 0, 60, 0.08, 0.8f);
        return Finish(x, 0.5f, 0);
    }

    /// <summary>Suspension thump: a 45–70 Hz burst and a 300 Hz knock; level 2 adds a 700/1100 Hz clank.</summary>
    public static float[] Suspension(int level, ulong seed)
    {
        var rng = ClipRng.For(seed, 34);
        var x = new float[Dsp.Samples(0.25)];
        // Only this pitch depends on the seed; decay runs 0.025, 0.035, 0.045 for levels 0 to 2,
        // and the final peak 0.3, 0.5, 0.7.
        Dsp.AddMode(x, 0, rng.Range(45, 70), 0.025 + 0.01 * level, 1f);
        Dsp.AddMode(x, Dsp.Samples(0.002), 300, 0.012, 0.35f);
        if (level == 2)
        {
            Dsp.AddMode(x, Dsp.Samples(0.004), 700, 0.05, 0.25f, 1);
            Dsp.AddMode(x, Dsp.Samples(0.004), 1100, 0.04, 0.2f, 2);
        }
        return Finish(x, 0.3f + 0.2f * level, 0);
    }

    /// <summary>A crack transient, then <paramref name="grains"/> decaying 3–10 kHz tinkles spread over <paramref name="seconds"/>.</summary>
    public static float[] Glass(int grains, double seconds, ulong seed)
    {
        var rng = ClipRng.For(seed, 35);
        var x = new float[Dsp.Samples(seconds + 0.1)];
        Dsp.AddBurst(x, 0, 0.004, 1.5f, ref rng, Biquad.HighPass(2000));
        for (int g = 0; g < grains; g++)
        {
            // The power crowds tinkles towards the start: a draw of 0.5 becomes about 0.29, or
            // 0.17 s when seconds is 0.6. Gain falls with t, down to 40 % at the end.
            double t = seconds * Math.Pow(rng.Next01(), 1.8);
            Dsp.AddMode(x, Dsp.Samples(t), rng.Range(3000, 10000), rng.Range(0.01f, 0.05f), rng.Range(0.1f, 0.5f) * (float)(1 - 0.6 * t / seconds), rng.Range(0, 6.28f));
        }
        return Finish(x, 0.6f, 0);
    }

    /// <summary>Metal scrape loop: noise through six narrow resonators, stick-slip AM and spark clicks.</summary>
    public static float[] ScrapeMetal(ulong seed)
    {
        var rng = ClipRng.For(seed, 36);
        // Renders a seam's worth of samples past the loop length, which FinishLoop needs to join
        // end to start.
        int length = Dsp.Samples(2.0), total = length + Dsp.Samples(Dsp.LoopSeam);
        var x = new float[total];
        var res = new Biquad[6];
        for (int r = 0; r < res.Length; r++) res[r] = Biquad.BandPass(rng.Range(1500, 7000), 20);
        var white = ClipRng.For(seed, 37);
        var rate = new SlowRandom(ClipRng.For(seed, 38), 2);
        double phase = 0;
        for (int i = 0; i < total; i++)
        {
            float w = white.NextSigned(), v = 0;
            for (int r = 0; r < res.Length; r++) v += res[r].Process(w);
            // Phase is accumulated because the rate wanders between 20 and 60 Hz; time multiplied
            // by the current rate would make it jump. The gain below swings between 0.1 and 1.
            phase += 2 * Math.PI * (20 + 40 * rate.Next()) / Dsp.SampleRate;
            x[i] = 4 * v * (float)(0.55 + 0.45 * Math.Sin(phase));
        }
        for (double t = rng.Exponential(30); t * Dsp.SampleRate < total; t += rng.Exponential(30))
            Dsp.AddBurst(x, Dsp.Samples(t), 0.0004, 0.8f, ref rng, Biquad.HighPass(4000));
        return FinishLoop(x, length, 0.15f);
    }

    /// <summary>Grinding loop: concrete (brown noise 200–2000 Hz with rough AM) or dirt (gritty low-mid grains).</summary>
    public static float[] ScrapeGrind(bool dirt, ulong seed)
    {
        var rng = ClipRng.For(seed, 39);
        int length = Dsp.Samples(2.0), total = length + Dsp.Samples(Dsp.LoopSeam);
        var x = new float[total];
        var hp = Biquad.HighPass(dirt ? 150 : 200);
        var lp = Biquad.LowPass(dirt ? 1200 : 2000);
        var rough = new SlowRandom(ClipRng.For(seed, 40), dirt ? 8 : 25);
        float brown = 0;
        for (int i = 0; i < total; i++)
        {
            // A leaky sum turns white noise brown; the 0.98 keeps it from drifting away as a plain
            // running sum would.
            brown = 0.98f * brown + 0.2f * rng.NextSigned();
            x[i] = lp.Process(hp.Process(brown)) * (0.4f + 0.6f * rough.Next());
        }
        if (dirt)
        {
            // Grains continue on the generator the noise loop has already advanced, so changing
            // the loop length also changes the grains.
            for (double t = rng.Exponential(200); t * Dsp.SampleRate < total; t += rng.Exponential(200))
                Dsp.AddBurst(x, Dsp.Samples(t), 0.002, 0.3f, ref rng, Biquad.BandPass(rng.Range(400, 1200), 1.5));
        }
        return FinishLoop(x, length, 0.15f);
    }

    /// <summary>
    /// Works in place and returns the same array. The peak is set last, since saturation and fades
    /// both change the level.
    /// </summary>
    private static float[] Finish(float[] x, float peak, float drive)
    {
        Dsp.Saturate(x, drive);
        Dsp.FadeEdges(x, 0.0005, 0.02);
        Dsp.NormalizePeak(x, peak);
        return x;
    }

    /// <summary>
    /// Expects x to hold length samples plus the seam. The mean goes before the RMS scaling,
    /// because an offset would count towards the RMS.
    /// </summary>
    private static float[] FinishLoop(float[] x, int length, float rms)
    {
        var loop = Dsp.CloseLoop(x, length);
        Dsp.RemoveMean(loop);
        Dsp.NormalizeRms(loop, rms);
        return loop;
    }
}
