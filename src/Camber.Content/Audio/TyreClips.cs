/*
 * Renders tyre noise from seeded random streams, with one recipe per ground in Rolling and another
 * in Skid. Both fill a buffer slightly longer than the loop with filtered noise, tones or
 * scattered grains, then close it into a loop, remove the mean and set a fixed RMS. The Add
 * helpers supply the shared layers, and AddPoisson places the grains. Noise sources take separate
 * stream numbers, so changing how much one draws does not disturb the others.
 */
using Camber.Engine.Audio;

namespace Camber.Content.Audio;

/// <summary>Rolling and skidding loops of tyres on each kind of ground (2 s, seamless).</summary>
internal static class TyreClips
{
    /// <summary>
    /// Final levels, equal for all grounds, so the gains inside the recipes set only the balance
    /// between layers. Skids end up 0.1 / 0.08 = 1.25 times, or about 1.9 dB, above rolling.
    /// </summary>
    public const float RollRms = 0.08f;
    public const float SkidRms = 0.1f;

    /// <summary>
    /// Length must stay declared before Total, because static initialisers run in textual order and
    /// Total reads it.
    /// </summary>
    private static readonly int Length = Dsp.Samples(2.0);
    private static readonly int Total = Length + Dsp.Samples(Dsp.LoopSeam);

    public static float[] Rolling(GroundSound ground, ulong seed)
    {
        // This stream only times and seeds the grains; the noise beds have streams of their own.
        var rng = ClipRng.For(seed, 10);
        var x = new float[Total];
        var pink = new PinkNoise(ClipRng.For(seed, 11));
        switch (ground)
        {
            case GroundSound.Asphalt:
            case GroundSound.Concrete:
                {
                    bool concrete = ground == GroundSound.Concrete;
                    var lp = Biquad.LowPass(concrete ? 900 : 600);
                    var body = Biquad.Peak(concrete ? 150 : 120, 2, 9);
                    for (int i = 0; i < Total; i++) x[i] = body.Process(lp.Process(pink.Next()));
                    break;
                }
            case GroundSound.Curb:
                {
                    var lp = Biquad.LowPass(600);
                    for (int i = 0; i < Total; i++) x[i] = 0.5f * lp.Process(pink.Next());
                    // At 15 strikes a second the 2 s loop holds 30, a whole number, so the beat
                    // stays even where the loop wraps.
                    int period = Dsp.Samples(1.0 / 15);
                    for (int at = 0; at < Total; at += period) Dsp.AddMode(x, at, 60, 0.025, 0.6f);
                    break;
                }
            case GroundSound.Metal:
                {
                    var lp = Biquad.LowPass(2000);
                    for (int i = 0; i < Total; i++) x[i] = 0.3f * lp.Process(pink.Next());
                    // About 20 hits a second each ring three modes, the higher ones shorter and
                    // quieter. Each mode is detuned by up to 3 % on its own (620 Hz lands between
                    // about 601 and 639), so that no two hits sound quite alike.
                    AddPoisson(x, 20, ref rng, (span, at, r) =>
                    {
                        Dsp.AddMode(span, at, 620 * r.Range(0.97f, 1.03f), 0.12, 0.08f);
                        Dsp.AddMode(span, at, 1130 * r.Range(0.97f, 1.03f), 0.08, 0.05f);
                        Dsp.AddMode(span, at, 1870 * r.Range(0.97f, 1.03f), 0.05, 0.03f);
                    });
                    break;
                }
            case GroundSound.Grass:
                {
                    var bp = Biquad.BandPass(3500, 0.8);
                    var drift = new SlowRandom(ClipRng.For(seed, 12), 3);
                    var white = ClipRng.For(seed, 13);
                    for (int i = 0; i < Total; i++) x[i] = bp.Process(white.NextSigned()) * (0.6f + 0.4f * drift.Next());
                    AddPoisson(x, 25, ref rng, (span, at, r) => Dsp.AddBurst(span, at, 0.0005, 0.5f, ref r, Biquad.HighPass(2000)));
                    break;
                }
            case GroundSound.Dirt:
                AddBed(x, seed, 400, 0.5f);
                // The grain time is a third of a drawn length of 3 to 8 ms, so it runs from 1 to
                // about 2.7 ms.
                AddPoisson(x, 80, ref rng, (span, at, r) =>
                    Dsp.AddBurst(span, at, r.Range(0.003f, 0.008f) / 3, 0.8f, ref r, Biquad.BandPass(r.Range(300, 900), 1.5)));
                break;
            case GroundSound.Gravel:
                AddBed(x, seed, 200, 0.4f);
                // The random start phase, spread over about a full turn, varies the attack of the
                // stones; at 120 a second the loop holds roughly 240 of them.
                AddPoisson(x, 120, ref rng, (span, at, r) =>
                    Dsp.AddMode(span, at, r.Range(1500, 5000), r.Range(0.002f, 0.006f), r.Range(0.2f, 0.6f), r.Range(0, 6.28f)));
                break;
            case GroundSound.Sand:
                {
                    var hiss = Biquad.BandPass(3000, 0.5);
                    var thrum = Biquad.LowPass(120);
                    var white = ClipRng.For(seed, 13);
                    // The thrum keeps only noise below about 120 Hz and so loses much of its
                    // energy, which the gain of 2 offsets against the hiss at 0.3.
                    for (int i = 0; i < Total; i++) x[i] = 0.3f * hiss.Process(white.NextSigned()) + 2f * thrum.Process(pink.Next());
                    break;
                }
            default:
                {
                    var lp = Biquad.LowPass(300);
                    // A 3 Hz swell makes six full cycles in 2 s, so it continues smoothly across
                    // the seam. It moves the gain between 0.2 and 1.
                    double slosh = 2 * Math.PI * 3 / Dsp.SampleRate;
                    for (int i = 0; i < Total; i++) x[i] = lp.Process(pink.Next()) * (float)(0.6 + 0.4 * Math.Sin(slosh * i));
                    AddPoisson(x, 6, ref rng, (span, at, r) => Dsp.AddMode(span, at, r.Range(200, 400), 0.03, 0.2f));
                    break;
                }
        }
        var loop = Dsp.CloseLoop(x, Length);
        // The tone is added after closing because its cycles are fitted to the final length. Its
        // level follows the loop's RMS (0.012 at an RMS of 0.05, a ratio of 0.24), so the later
        // levelling keeps the balance between tone and noise.
        if (ground is GroundSound.Asphalt or GroundSound.Concrete) AddTreadTone(loop, 0.012f * Dsp.Rms(loop) / 0.05f);
        Dsp.RemoveMean(loop);
        Dsp.NormalizeRms(loop, RollRms);
        return loop;
    }

    /// <summary>Skid loop; <paramref name="squealHz"/> is the squeal fundamental of the tyre class (900–1300 Hz).</summary>
    public static float[] Skid(GroundSound ground, ulong seed, float squealHz = 1100)
    {
        // The squeal pitch matters only on asphalt, curb, concrete and metal; the other grounds
        // ignore squealHz. At the default 1100 Hz concrete squeals at 1210 Hz and metal at 1595
        // Hz.
        var rng = ClipRng.For(seed, 20);
        var x = new float[Total];
        switch (ground)
        {
            case GroundSound.Asphalt:
            case GroundSound.Curb:
                AddSqueal(x, seed, squealHz, [1f, 1.5f, 2.1f], 0.3f);
                break;
            case GroundSound.Concrete:
                AddSqueal(x, seed, squealHz * 1.1f, [1f, 1.5f, 2.1f], 0.8f);
                break;
            case GroundSound.Metal:
                AddSqueal(x, seed, squealHz * 1.45f, [1f, 1.73f, 2.41f, 3.1f], 0.5f);
                break;
            case GroundSound.Grass:
                {
                    var bp = Biquad.BandPass(1500, 0.7);
                    var low = Biquad.LowPass(300);
                    var gate = new SlowRandom(ClipRng.For(seed, 21), 30);
                    var white = ClipRng.For(seed, 22);
                    for (int i = 0; i < Total; i++)
                    {
                        // One noise sample feeds both filters, so it must be drawn once per step.
                        // Only the band-passed part follows the fast random gate; the low part
                        // stays steady beneath it.
                        float w = white.NextSigned();
                        x[i] = bp.Process(w) * (0.3f + 0.7f * gate.Next()) + 0.5f * low.Process(w);
                    }
                    break;
                }
            case GroundSound.Dirt:
                AddHiss(x, seed, 3000, 0.25f, 0);
                AddPoisson(x, 300, ref rng, (span, at, r) =>
                    Dsp.AddBurst(span, at, 0.0015, 0.6f, ref r, Biquad.BandPass(r.Range(500, 1500), 1.5)));
                break;
            case GroundSound.Gravel:
                AddHiss(x, seed, 2500, 0.3f, 0.5f);
                AddPoisson(x, 300, ref rng, (span, at, r) =>
                    Dsp.AddMode(span, at, r.Range(1500, 5000), r.Range(0.002f, 0.005f), r.Range(0.2f, 0.5f), r.Range(0, 6.28f)));
                break;
            case GroundSound.Sand:
                AddHiss(x, seed, 2500, 0.6f, 0.2f);
                AddPoisson(x, 150, ref rng, (span, at, r) => Dsp.AddBurst(span, at, 0.001, 0.2f, ref r, Biquad.HighPass(3000)));
                break;
            default:
                {
                    var lp = Biquad.LowPass(500);
                    var white = ClipRng.For(seed, 22);
                    // The 5 Hz swell makes ten full cycles in 2 s, which keeps the seam smooth,
                    // and takes the gain down to zero in each cycle.
                    double slurp = 2 * Math.PI * 5 / Dsp.SampleRate;
                    for (int i = 0; i < Total; i++) x[i] = lp.Process(white.NextSigned()) * (float)(0.5 + 0.5 * Math.Sin(slurp * i));
                    AddPoisson(x, 10, ref rng, (span, at, r) => Dsp.AddMode(span, at, r.Range(150, 300), 0.05, 0.15f));
                    break;
                }
        }
        var loop = Dsp.CloseLoop(x, Length);
        Dsp.RemoveMean(loop);
        Dsp.NormalizeRms(loop, SkidRms);
        return loop;
    }

    /// <summary>Squeal partials with a bounded random-walk FM (±3 %), 5–15 Hz AM and a narrow noise band.</summary>
    private static void AddSqueal(float[] x, ulong seed, float f0, ReadOnlySpan<float> ratios, float noise)
    {
        // Assigns to x rather than adding, unlike AddHiss and AddBed, so it has to run before
        // other layers.
        var walk = new SlowRandom(ClipRng.For(seed, 23), 4);
        var am = new SlowRandom(ClipRng.For(seed, 24), 10);
        var white = ClipRng.For(seed, 25);
        var band = Biquad.BandPass(f0, 8);
        var phases = new double[ratios.Length];
        for (int i = 0; i < x.Length; i++)
        {
            // The partials share this one wandering frequency and so keep their ratios; 1100 Hz
            // moves between 1067 and 1133 Hz. The noise band stays centred on f0. Phases are
            // accumulated because the frequency changes from sample to sample.
            double f = f0 * (1 + 0.03 * (2 * walk.Next() - 1));
            float level = 0.6f + 0.4f * am.Next();
            float v = 0;
            for (int p = 0; p < ratios.Length; p++)
            {
                phases[p] += 2 * Math.PI * f * ratios[p] / Dsp.SampleRate;
                v += (float)Math.Sin(phases[p]) / (1 + p);
            }
            x[i] = level * v + noise * 3 * band.Process(white.NextSigned());
        }
    }

    private static void AddHiss(float[] x, ulong seed, double hz, float level, float swell)
    {
        var bp = Biquad.BandPass(hz, 0.6);
        var white = ClipRng.For(seed, 26);
        var slow = new SlowRandom(ClipRng.For(seed, 27), 1.5);
        // Swell sets how deep the slow variation goes: 0 leaves the level constant, and 0.5 lets
        // it fall to half.
        for (int i = 0; i < x.Length; i++) x[i] += level * bp.Process(white.NextSigned()) * (1 - swell + swell * slow.Next());
    }

    /// <summary>A brown-noise bed under grains.</summary>
    private static void AddBed(float[] x, ulong seed, double hz, float level)
    {
        var lp = Biquad.LowPass(hz);
        var white = ClipRng.For(seed, 28);
        for (int i = 0; i < x.Length; i++) x[i] += level * lp.Process(white.NextSigned());
    }

    /// <summary>
    /// The generator is passed by value, so what a grain draws does not advance the caller's
    /// stream.
    /// </summary>
    private delegate void Grain(Span<float> x, int at, ClipRng rng);

    /// <summary>
    /// Adds grains at random moments whose gaps average 1 / rate seconds, so a rate of 20 gives
    /// about 40 in 2 s. The loop test keeps the start index inside the buffer. Each grain gets a
    /// new generator from a single draw, so a grain that uses more random numbers leaves the timing
    /// of later ones unchanged.
    /// </summary>
    private static void AddPoisson(float[] x, double rate, ref ClipRng rng, Grain grain)
    {
        for (double t = rng.Exponential(rate); t * Dsp.SampleRate < x.Length; t += rng.Exponential(rate))
            grain(x, (int)(t * Dsp.SampleRate), new ClipRng(rng.NextULong()));
    }

    /// <summary>A faint tread tone of whole cycles over the loop, so it does not break the seam.</summary>
    private static void AddTreadTone(float[] loop, float level)
    {
        // Both frequencies are fitted to the loop: 220 Hz makes 440 cycles in 2 s and the 3 Hz
        // modulation six, with a gain between 0.2 and 1.
        double hz = Dsp.LoopFrequency(220, loop.Length), am = Dsp.LoopFrequency(3, loop.Length);
        for (int i = 0; i < loop.Length; i++)
            loop[i] += level * (float)(Math.Sin(2 * Math.PI * hz * i / Dsp.SampleRate) * (0.6 + 0.4 * Math.Sin(2 * Math.PI * am * i / Dsp.SampleRate)));
    }
}
