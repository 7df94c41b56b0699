/*
 * Renders an engine loop from the firing angles, pipe and filter settings of a voice. Render takes
 * a length that holds whole engine cycles from LoopGeometry and passes it to RenderSamples, which
 * places pulses, bursts and valve ticks for each firing into separate buffers. Those are coloured
 * by pipe echoes and filters, mixed with intake noise and tones, then saturated and levelled.
 * Helpers that write at a position wrap it round the buffer, so a tail past the end lands at the
 * start. Random streams come from the voice's seed and are passed by reference, so the order of
 * calls decides the samples.
 */
using Camber.Engine.Audio;

namespace Camber.Content.Audio;

/// <summary>
/// Firing-pulse engine synthesiser. Every layer is built as one period of a signal that repeats forever (a whole
/// number of engine cycles) and every filter runs circularly over it, so a loop ends exactly where it begins.
/// </summary>
public static class EngineVoice
{
    /// <summary>Version of the rendering recipe; part of the cache key, bumped whenever the output changes.</summary>
    public const int Version = 2;

    private const double LoopSeconds = 2.0;
    private const double SpeedOfSound = 343.0;

    /// <summary>RMS of a full on-load loop; off-load loops sit 9 dB below.</summary>
    public const float OnLoadRms = 0.09f;

    /// <summary>How far an off-load loop sits below an on-load one, dB.</summary>
    public const float OffLoadDropDb = 9f;

    /// <summary>Whole engine cycles nearest a 2 s loop at the given rpm, and the loop length in samples.</summary>
    public static (int Cycles, int Length, double ReferenceRpm) LoopGeometry(double rpm)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rpm);
        // A cycle is two revolutions, hence 120 / rpm. At 2500 rpm it lasts 0.048 s, so 41.67
        // cycles round to 42 and the length to 88906 samples; the rpm worked back from that whole
        // length is about 2499.989.
        double cycleSeconds = 120.0 / rpm;
        int cycles = Math.Max(1, (int)Math.Round(LoopSeconds / cycleSeconds));
        int length = (int)Math.Round(cycles * cycleSeconds * Dsp.SampleRate);
        return (cycles, length, 120.0 * Dsp.SampleRate * cycles / length);
    }

    /// <summary>
    /// Renders a seamless loop of the voice at rpm (nudged to fit whole cycles), with load from 0 (off-load,
    /// coasting) to 1 (full on-load).
    /// </summary>
    public static EngineLoop Render(EngineVoiceParams voice, double rpm, float load, EngineTimbre timbre, string name)
    {
        var (cycles, length, refRpm) = LoopGeometry(rpm);
        var samples = RenderSamples(voice, cycles, length, refRpm, Math.Clamp(load, 0f, 1f), timbre);
        return new EngineLoop(new SoundClip(name, samples), refRpm, cycles);
    }

    /// <summary>
    /// Expects cycles, length and rpm as returned by LoopGeometry, and load already clamped to 0–1.
    /// A cycle need not be a whole number of samples; only the full loop is.
    /// </summary>
    internal static float[] RenderSamples(EngineVoiceParams v, int cycles, int length, double rpm, float load, EngineTimbre timbre)
    {
        int n = v.Cylinders;
        double perCycle = (double)length / cycles;
        var events = FiringEvents(v);
        // Noise, jitter and cylinder gains draw from separate streams, so an extra noise draw
        // leaves the firing times and the cylinder balance as they were.
        var noiseRng = ClipRng.For(v.Seed, 1);
        var jitterRng = ClipRng.For(v.Seed, 2);
        var cylGain = new float[n];
        var gainRng = ClipRng.For(v.Seed, 3);
        for (int c = 0; c < n; c++) cylGain[c] = 1 + v.Imbalance * gainRng.NextSigned();

        bool diesel = v.Character == EngineCharacter.Diesel;
        // Rougher running near idle: the factor is 1 from 1.4 times idle upwards, 2 at idle and
        // 2.5 at 0.8 times idle or less.
        float idleJitter = 1 + 1.5f * Math.Clamp((float)((1.4 * v.IdleRpm - rpm) / (0.6 * v.IdleRpm)), 0f, 1f);
        float jitter = v.Jitter * idleJitter;
        double widthMs = v.PulseWidthMs * (2.3 - 1.3 * load);
        // The gamma shape is about 3.4 tau wide at half its height, so this turns a half-height
        // width in milliseconds into tau in samples.
        double tau = widthMs * 1e-3 * Dsp.SampleRate / 3.4;
        double minInterval = perCycle;
        for (int e = 0; e < events.Length; e++)
        {
            // The last firing is measured to the first one of the next cycle; a single cylinder
            // thus gets the whole 720 degrees.
            double next = e + 1 < events.Length ? events[e + 1].Angle : events[0].Angle + 720;
            minInterval = Math.Min(minInterval, (next - events[e].Angle) / 720 * perCycle);
        }
        // Three quarters of the shortest gap keeps neighbouring bumps apart before jitter. A
        // V-twin with gaps of 270 and 450 degrees gets bumps 202.5 degrees wide.
        double blowdownWidth = 0.75 * minInterval;
        float pulseLevel = 0.33f + 0.67f * load;
        float sharpLevel = timbre switch { EngineTimbre.Soft => 0.8f, EngineTimbre.Full => 1.5f, _ => 2.2f };

        // Each bank needs its own buffer because its pipe has its own echo delay. The sharp pulses
        // are also collected alone, to feed the tailpipe band later.
        var banks = new[] { new float[length], new float[length] };
        var sharp = new float[length];
        var mech = new float[length];
        for (int cycle = 0; cycle < cycles; cycle++)
        {
            foreach (var ev in events)
            {
                float amp = pulseLevel * cylGain[ev.Cylinder] * (1 + jitter * jitterRng.NextSigned());
                // Jitter can move the first firing before sample 0; the helpers wrap it to the end
                // of the loop.
                double start = (cycle + ev.Angle / 720.0) * perCycle + 0.3 * jitter * minInterval * jitterRng.NextSigned();
                var bank = banks[ev.Bank];
                AddBlowdown(bank, start, blowdownWidth, amp);
                AddGammaPulse(bank, sharp, start, tau, sharpLevel * amp, v.Turbulence, ref noiseRng);
                if (diesel) AddBurst(bank, start, 0.0006, 0.9f * amp, ref noiseRng, Biquad.HighPass(1800));
                for (int valve = 0; valve < 2; valve++)
                {
                    double tick = start + (250 + 220 * valve) / 720.0 * perCycle;
                    AddBurst(mech, tick, 0.0003, (0.7f + 0.3f * noiseRng.NextSigned()) * 0.08f, ref noiseRng, Biquad.BandPass(6500, 3));
                }
            }
        }

        var exhaust = new float[length];
        float bankGain = 1;
        double pipe = v.PipeLength;
        // The second bank is quieter and its pipe 13 % longer, so the two echo at different
        // pitches: a 1 m pipe gives a round trip of 257 samples, the other 291. Layouts that use
        // bank 0 alone leave the second buffer silent.
        for (int b = 0; b < banks.Length; b++, bankGain *= 0.85f, pipe *= 1.13)
        {
            int delay = Math.Max(1, (int)Math.Round(2 * pipe / SpeedOfSound * Dsp.SampleRate));
            CombCircular(banks[b], delay, 0.3f);
            for (int i = 0; i < length; i++) exhaust[i] += bankGain * banks[b][i];
        }

        float mufflerDb = timbre switch { EngineTimbre.Soft => 7, EngineTimbre.Full => 5, _ => 3 };
        Biquad.Peak(v.MufflerHz, 1.0, mufflerDb).ProcessCircular(exhaust);
        float tailGain = (timbre switch { EngineTimbre.Soft => 0.15f, EngineTimbre.Full => 0.35f, _ => 0.6f }) * (diesel ? 0.4f : 1);
        Biquad.BandPass(v.TailpipeHz, 2).ProcessCircular(sharp);
        for (int i = 0; i < length; i++) exhaust[i] += tailGain * sharp[i];

        AddIntake(exhaust, v, rpm, load, timbre, cycles * n, ref noiseRng);

        // Valve noise is weighted 1.6 off-load and 0.6 on-load, so it stands out when the exhaust
        // is weak.
        float mechGain = 1.6f - load;
        Biquad.HighPass(3000).ProcessCircular(mech);
        // Sits at 23 times the crank frequency, 1150 Hz at 3000 rpm, nudged to whole cycles so the
        // sine closes with the loop.
        double whineHz = Dsp.LoopFrequency(rpm / 60 * 23, length);
        float whine = 0.004f * (float)(rpm / v.MaxRpm);
        for (int i = 0; i < length; i++)
            exhaust[i] += mechGain * mech[i] + whine * (float)Math.Sin(2 * Math.PI * whineHz * i / Dsp.SampleRate);

        if (diesel)
        {
            double whistleHz = Dsp.LoopFrequency(2200 + 1500 * rpm / v.MaxRpm, length);
            float level = 0.006f + 0.012f * load;
            for (int i = 0; i < length; i++) exhaust[i] += level * (float)Math.Sin(2 * Math.PI * whistleHz * i / Dsp.SampleRate);
        }
        // Last user of the noise stream, so adding pops does not alter the noise of the other
        // layers.
        if (v.Character == EngineCharacter.Sporty && load < 0.5f) AddPops(exhaust, v, cycles, perCycle, ref noiseRng);

        if (timbre == EngineTimbre.Scream) Biquad.Peak(2500, 0.8, 6).ProcessCircular(exhaust);
        double cutoff = (v.OffLoadCutoffHz + (v.OnLoadCutoffHz - v.OffLoadCutoffHz) * load)
                        * (timbre switch { EngineTimbre.Soft => 0.45, EngineTimbre.Full => 1.0, _ => 1.25 });
        Biquad.LowPass(Math.Min(cutoff, 9000)).ProcessCircular(exhaust);
        Biquad.LowPass(Math.Min(cutoff * 1.5, 12000)).ProcessCircular(exhaust);
        Dsp.RemoveMean(exhaust);

        // Brings the mix to a common level first, because the amount of saturation depends on the
        // level going in.
        Dsp.NormalizeRms(exhaust, 0.3f, 1f);
        Dsp.Saturate(exhaust, timbre switch { EngineTimbre.Soft => 0.8f, EngineTimbre.Full => 1.2f, _ => 1.8f });
        // Saturation bends an asymmetric wave unevenly and brings back an offset, which would
        // distort the final RMS.
        Dsp.RemoveMean(exhaust);
        // The drop shrinks linearly in dB with load: 0.09 at full load, about 0.054 at half and
        // 0.032 at zero, unless the peak ceiling holds the loop lower.
        Dsp.NormalizeRms(exhaust, OnLoadRms * MathF.Pow(10, -OffLoadDropDb * (1 - load) / 20));
        return exhaust;
    }

    private readonly record struct FiringEvent(double Angle, int Cylinder, int Bank);

    private static FiringEvent[] FiringEvents(EngineVoiceParams v)
    {
        double[] angles;
        // Explicit angles replace those of the layout, but the bank choice below still follows the
        // layout.
        if (v.FiringAngles is { Length: > 0 } given) angles = [.. given.Select(a => (double)a)];
        else
        {
            angles = v.Layout switch
            {
                FiringLayout.CrossPlaneV8 => [0, 90, 180, 270, 360, 450, 540, 630],
                FiringLayout.FlatFourUnequal => [0, 180 + ClipRng.For(v.Seed, 4).Range(15, 25), 360, 540],
                FiringLayout.VTwin => [0, 270],
                _ => [.. Enumerable.Range(0, v.Cylinders).Select(i => 720.0 * i / v.Cylinders)],
            };
        }
        var order = Enumerable.Range(0, angles.Length).OrderBy(i => angles[i]).ToArray();
        // Indexed by firing order, not by cylinder. Bank 0 fires at 0, 180, 270 and 630 degrees,
        // so its gaps of 180, 90, 360 and 90 are uneven although the engine fires every 90.
        ReadOnlySpan<int> crossPlaneBanks = [0, 1, 0, 0, 1, 1, 1, 0];
        var events = new FiringEvent[order.Length];
        for (int k = 0; k < order.Length; k++)
        {
            int bank = v.Layout switch
            {
                FiringLayout.CrossPlaneV8 => crossPlaneBanks[k % 8],
                FiringLayout.FlatFourUnequal => k % 2,
                _ => 0,
            };
            // The remainder keeps the sign in C#, so 720 is added and the remainder taken again to
            // land in 0–720. The cylinder index wraps to stay within the gain table.
            events[k] = new FiringEvent(((angles[order[k]] % 720) + 720) % 720, order[k] % v.Cylinders, bank);
        }
        return events;
    }

    /// <summary>The slow pressure wave of a blowdown: a raised-cosine bump, mostly firing-order energy.</summary>
    private static void AddBlowdown(float[] x, double start, double width, float amp)
    {
        // Starting at the next whole sample while measuring t from the exact start keeps the
        // fractional position of the firing.
        int first = (int)Math.Ceiling(start), count = (int)Math.Ceiling(width) + 1;
        for (int i = 0; i < count; i++)
        {
            double t = (first + i - start) / width;
            if (t >= 1) break;
            double s = Math.Sin(Math.PI * t);
            x[Wrap(first + i, x.Length)] += (float)(amp * s * s);
        }
    }

    /// <summary>The sharp gamma-shaped exhaust pulse (peak 1 at 2τ) with its turbulence burst.</summary>
    private static void AddGammaPulse(float[] x, float[] sharp, double start, double tau, float amp, float turbulence, ref ClipRng rng)
    {
        // At 14 tau the shape has fallen to about 0.0003 of its peak, so cutting it there leaves
        // no audible step.
        int first = (int)Math.Ceiling(start), count = (int)Math.Ceiling(14 * tau);
        for (int i = 0; i < count; i++)
        {
            double t = (first + i - start) / tau;
            double shape = t * t * 0.25 * Math.Exp(2 - t);
            double noiseEnv = Math.Exp(-t / 2.5) * turbulence;
            float v = (float)(amp * (shape + noiseEnv * rng.NextSigned()));
            int at = Wrap(first + i, x.Length);
            x[at] += v;
            sharp[at] += v;
        }
    }

    private static void AddBurst(float[] x, double start, double decaySeconds, float amp, ref ClipRng rng, Biquad filter)
    {
        // Seven time constants bring the envelope down to about 0.001. Unlike Dsp.AddBurst, the
        // tail wraps instead of stopping at the buffer end.
        int first = (int)Math.Ceiling(start), count = Dsp.Samples(decaySeconds * 7);
        double k = Math.Exp(-1.0 / (decaySeconds * Dsp.SampleRate)), env = amp;
        for (int i = 0; i < count; i++, env *= k) x[Wrap(first + i, x.Length)] += filter.Process((float)(env * rng.NextSigned()));
    }

    /// <summary>Intake roar: band-passed noise breathing at the firing rate, strongest on-load at high rpm.</summary>
    private static void AddIntake(float[] x, EngineVoiceParams v, double rpm, float load, EngineTimbre timbre, int firingsPerLoop, ref ClipRng rng)
    {
        int length = x.Length;
        float gain = (0.04f + 0.2f * load) * (0.3f + 0.7f * Math.Clamp((float)(rpm / v.MaxRpm), 0f, 1f))
                     * (timbre switch { EngineTimbre.Soft => 0.3f, EngineTimbre.Full => 1f, _ => 3f })
                     * (v.Character == EngineCharacter.Bike ? 1.5f : 1f);
        var roar = new float[length];
        for (int i = 0; i < length; i++) roar[i] = rng.NextSigned();
        Biquad.BandPass(1800, 0.9).ProcessCircular(roar);
        for (int i = 0; i < length; i++)
        {
            double phase = (double)i * firingsPerLoop / length;
            // Breathes between 0.35 and 1, once per firing on an even grid that ignores jitter and
            // uneven angles; the whole number of firings makes it close with the loop.
            x[i] += gain * roar[i] * (float)(0.35 + 0.325 * (1 + Math.Cos(2 * Math.PI * phase)));
        }
    }

    /// <summary>Rare unburnt-fuel pops on lift-off.</summary>
    private static void AddPops(float[] x, EngineVoiceParams v, int cycles, double perCycle, ref ClipRng rng)
    {
        // One pop for an even seed, two for an odd one.
        int pops = 1 + (int)(v.Seed & 1);
        for (int p = 0; p < pops; p++)
        {
            double at = rng.Next01() * cycles * perCycle;
            AddBurst(x, at, 0.006, 1.2f, ref rng, Biquad.LowPass(2000));
        }
    }

    /// <summary>Exhaust pipe resonance y[n] = x[n] + g·y[n − D] on a repeating buffer (the transient dies within a pass).</summary>
    private static void CombCircular(float[] x, int delay, float feedback)
    {
        int length = x.Length;
        var input = (float[])x.Clone();
        // In the first pass the opening samples echo an end that has no echoes yet. The second
        // pass reads the finished end, and the remaining error shrinks by the feedback factor with
        // every delay. The copy keeps the dry input, since x is overwritten.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < length; i++) x[i] = input[i] + feedback * x[Wrap(i - delay, length)];
    }

    private static int Wrap(int i, int length)
    {
        // A negative index gives a negative remainder: −3 in a length of 100 becomes 97.
        int r = i % length;
        return r < 0 ? r + length : r;
    }
}
