namespace Camber.Engine.Audio;

/// <summary>
/// A named group of voices feeding the master bus, with named float parameters: "Volume" (linear gain),
/// "LowFrequency", "MedFrequency", "HighFrequency" (3-band equaliser gains, linear, 1 = flat; low shelf at 250 Hz,
/// peak at 1 kHz with Q 0.7, high shelf at 4 kHz) and "OffLoadSimulation" (p ∈ [0, 1]: gain 0.5 + 0.5·p and a
/// low-pass from 1.5 kHz at p = 0 to open at p = 1). Created through <see cref="AudioSystem.Bus"/>.
/// </summary>
public sealed class MixerBus
{
    public const string VolumeParameter = "Volume";
    public const string LowFrequencyParameter = "LowFrequency";
    public const string MedFrequencyParameter = "MedFrequency";
    public const string HighFrequencyParameter = "HighFrequency";
    public const string OffLoadSimulationParameter = "OffLoadSimulation";

    private BusParams _params = BusParams.Flat;

    internal MixerBus(AudioSystem system, string name, int index)
    {
        System = system;
        Name = name;
        Index = index;
    }

    public string Name { get; }

    /// <summary>True for the master bus, which every other bus feeds.</summary>
    public bool IsMaster => Index == 0;

    internal AudioSystem System { get; }

    internal int Index { get; }

    internal BusParams Params => _params;

    /// <summary>Sets a named parameter; the mixer ramps to it across its next buffer. Non-finite values are ignored.</summary>
    /// <returns>False when the bus has no parameter of that name.</returns>
    public bool SetParameter(string name, float value)
    {
        bool finite = float.IsFinite(value);
        switch (name)
        {
            case VolumeParameter:
                if (finite) _params.Volume = MathF.Max(0f, value);
                return true;
            case LowFrequencyParameter:
                if (finite) _params.Low = MathF.Max(0f, value);
                return true;
            case MedFrequencyParameter:
                if (finite) _params.Medium = MathF.Max(0f, value);
                return true;
            case HighFrequencyParameter:
                if (finite) _params.High = MathF.Max(0f, value);
                return true;
            case OffLoadSimulationParameter:
                if (finite) _params.OffLoad = Math.Clamp(value, 0f, 1f);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Reads a named parameter as last set (after clamping).</summary>
    /// <returns>False when the bus has no parameter of that name.</returns>
    public bool TryGetParameter(string name, out float value)
    {
        value = name switch
        {
            VolumeParameter => _params.Volume,
            LowFrequencyParameter => _params.Low,
            MedFrequencyParameter => _params.Medium,
            HighFrequencyParameter => _params.High,
            OffLoadSimulationParameter => _params.OffLoad,
            _ => float.NaN,
        };
        return !float.IsNaN(value);
    }

    /// <summary>Linear gain of the bus: volume × (0.5 + 0.5·OffLoadSimulation).</summary>
    public float Gain => _params.Gain;

    public override string ToString() => Name;
}
