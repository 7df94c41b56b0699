using System.Buffers.Binary;
using Camber.Content.Cars;

namespace Camber.Content.Audio;

/// <summary>
/// Everything an engine voice is rendered from. <see cref="Create"/> derives a car's individual voice (pipe length,
/// formants, imbalance, jitter, pulse width) from its family numbers and seed.
/// </summary>
public sealed record EngineVoiceParams
{
    /// <summary>Cylinder count, 1–16.</summary>
    public required int Cylinders { get; init; }

    public FiringLayout Layout { get; init; } = FiringLayout.Even;

    /// <summary>
    /// Crank angle of each cylinder's firing over the 720° cycle, degrees; null = the layout's own spacing. The
    /// layout still routes the events (in firing order) to the exhaust banks.
    /// </summary>
    public float[]? FiringAngles { get; init; }

    public EngineCharacter Character { get; init; } = EngineCharacter.Plain;

    /// <summary>Idle speed, rpm.</summary>
    public required float IdleRpm { get; init; }

    /// <summary>Top of the rev range, rpm.</summary>
    public required float MaxRpm { get; init; }

    /// <summary>Band rpms of the per-band loops, rpm.</summary>
    public required float LowRpm { get; init; }

    public required float MediumRpm { get; init; }

    public required float HighRpm { get; init; }

    /// <summary>The one rpm at which the three cross-faded timbre loops are rendered, rpm.</summary>
    public required float ReferenceRpm { get; init; }

    /// <summary>Exhaust pipe length, m (the comb resonance sits at c / 2ℓ).</summary>
    public float PipeLength { get; init; } = 2.2f;

    /// <summary>Muffler formant, Hz.</summary>
    public float MufflerHz { get; init; } = 180;

    /// <summary>Tailpipe formant, Hz.</summary>
    public float TailpipeHz { get; init; } = 800;

    /// <summary>On-load exhaust pulse width, ms (off-load pulses are 2.3 times wider).</summary>
    public float PulseWidthMs { get; init; } = 0.6f;

    /// <summary>Spread of the per-cylinder pulse gain, as a fraction.</summary>
    public float Imbalance { get; init; } = 0.06f;

    /// <summary>Per-cycle amplitude jitter, as a fraction (doubles towards idle).</summary>
    public float Jitter { get; init; } = 0.03f;

    /// <summary>Turbulence noise burst per pulse, as a fraction of the pulse.</summary>
    public float Turbulence { get; init; } = 0.3f;

    /// <summary>Low-pass corner on-load, Hz.</summary>
    public float OnLoadCutoffHz { get; init; } = 5000;

    /// <summary>Low-pass corner off-load, Hz.</summary>
    public float OffLoadCutoffHz { get; init; } = 2200;

    /// <summary>Seed of the noise layers and jitter.</summary>
    public ulong Seed { get; init; }

    /// <summary>
    /// A car's voice from its engine family and seed. Bands sit at 18 %, 45 % and 80 % of the rev range; the
    /// reference rpm is 2500 for petrol, 1800 for diesel and 4000 for bikes.
    /// </summary>
    public static EngineVoiceParams Create(int cylinders, float idleRpm, float maxRpm,
        EngineCharacter character = EngineCharacter.Plain, FiringLayout layout = FiringLayout.Even, ulong seed = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cylinders, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(cylinders, 16);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(idleRpm);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(maxRpm, idleRpm);
        var rng = ClipRng.For(seed, 0xE11E);
        bool diesel = character == EngineCharacter.Diesel, bike = character == EngineCharacter.Bike;
        float span = maxRpm - idleRpm;
        return new EngineVoiceParams
        {
            Cylinders = layout == FiringLayout.VTwin ? 2 : layout == FiringLayout.CrossPlaneV8 ? 8 : layout == FiringLayout.FlatFourUnequal ? 4 : cylinders,
            Layout = layout,
            Character = character,
            IdleRpm = idleRpm,
            MaxRpm = maxRpm,
            LowRpm = idleRpm + 0.18f * span,
            MediumRpm = idleRpm + 0.45f * span,
            HighRpm = idleRpm + 0.8f * span,
            ReferenceRpm = diesel ? 1800 : bike ? 4000 : 2500,
            PipeLength = bike ? rng.Range(1.0f, 1.5f) : rng.Range(1.5f, 3.0f),
            MufflerHz = rng.Range(120, 250),
            TailpipeHz = rng.Range(500, 1200),
            PulseWidthMs = 0.6f * rng.Range(0.85f, 1.15f),
            Imbalance = rng.Range(0.04f, 0.06f),
            Jitter = rng.Range(0.02f, 0.03f),
            Turbulence = rng.Range(0.2f, 0.4f),
            OnLoadCutoffHz = diesel ? rng.Range(2600, 3200) : rng.Range(4000, 6000),
            OffLoadCutoffHz = diesel ? rng.Range(1300, 1600) : rng.Range(1500, 3000),
            Seed = seed,
        };
    }

    /// <summary>
    /// The voice of an engine family: its firing angles and base pipe and formant values, varied by the seed
    /// (±10 %). Eight cylinders listed out of angle order are a cross-plane V8, four unevenly spaced ones a
    /// flat-4 with unequal headers; engines revving to 10,000 rpm and beyond are bikes; families above
    /// 8000 rpm, with eight or more cylinders or a strong turbo (add ≥ 0.4) sound sporty.
    /// </summary>
    public static EngineVoiceParams FromFamily(EngineFamilyData family, ulong seed)
    {
        var angles = family.FiringAngles;
        var sorted = angles.Order().ToArray();
        bool inOrder = angles.SequenceEqual(sorted);
        bool evenSpacing = true;
        for (int i = 0; i < sorted.Length; i++)
        {
            float next = i + 1 < sorted.Length ? sorted[i + 1] : sorted[0] + 720;
            evenSpacing &= Math.Abs(next - sorted[i] - 720f / sorted.Length) < 1f;
        }
        var layout = angles.Length == 8 && !inOrder ? FiringLayout.CrossPlaneV8
            : angles.Length == 4 && !evenSpacing ? FiringLayout.FlatFourUnequal
            : FiringLayout.Even;
        var character = family.Diesel ? EngineCharacter.Diesel
            : family.MaxRPM >= 10000 ? EngineCharacter.Bike
            : family.MaxRPM > 8000 || angles.Length >= 8 || family.TurboAdd >= 0.4f ? EngineCharacter.Sporty
            : EngineCharacter.Plain;
        var voice = Create(angles.Length, family.MinRPM, family.MaxRPM, character, layout, seed);
        var rng = ClipRng.For(seed, 0xBA5E);
        return voice with
        {
            Cylinders = angles.Length,
            FiringAngles = [.. angles],
            PipeLength = family.PipeLength * rng.Range(0.9f, 1.1f),
            MufflerHz = family.MufflerHz * rng.Range(0.9f, 1.1f),
            TailpipeHz = family.TailpipeHz * rng.Range(0.9f, 1.1f),
        };
    }

    /// <summary>The rpm of a rev band, rpm.</summary>
    public float BandRpm(EngineBand band) => band switch
    {
        EngineBand.Low => LowRpm,
        EngineBand.Medium => MediumRpm,
        _ => HighRpm,
    };

    /// <summary>Little-endian bytes of every field, in declaration order: the voice's part of a cache key.</summary>
    public byte[] ToCanonicalBytes()
    {
        var angles = FiringAngles ?? [];
        var bytes = new byte[4 * 3 + 4 * 15 + 8 + 4 + 4 * angles.Length];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, Cylinders);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], (int)Layout);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], (int)Character);
        int at = 12;
        foreach (float f in (ReadOnlySpan<float>)[IdleRpm, MaxRpm, LowRpm, MediumRpm, HighRpm, ReferenceRpm, PipeLength,
                     MufflerHz, TailpipeHz, PulseWidthMs, Imbalance, Jitter, Turbulence, OnLoadCutoffHz, OffLoadCutoffHz])
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], f);
            at += 4;
        }
        BinaryPrimitives.WriteUInt64LittleEndian(span[at..], Seed);
        at += 8;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], FiringAngles is null ? -1 : angles.Length);
        foreach (float a in angles)
        {
            at += 4;
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], a);
        }
        return bytes;
    }
}
