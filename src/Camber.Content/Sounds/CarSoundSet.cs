using Camber.Engine.Audio;

namespace Camber.Content.Sounds;

/// <summary>
/// The clips of one car's sound component. The three engine loops are rendered at one reference rpm in three
/// timbres, so the shared engine pitch rpm / <see cref="ReferenceRpm"/> keeps the firing rate at every rpm.
/// </summary>
public sealed record CarSoundSet
{
    /// <summary>Voice name used in the engine clip ids ("eng_{voice}_low").</summary>
    public required string Voice { get; init; }

    /// <summary>Engine speed of the engine loops at pitch 1, rpm.</summary>
    public required double ReferenceRpm { get; init; }

    public required SoundClip LowEngine { get; init; }

    public required SoundClip MediumEngine { get; init; }

    public required SoundClip HighEngine { get; init; }

    /// <summary>Engine pitch at the idle (minimum) rpm: idle / reference.</summary>
    public required float MinEnginePitch { get; init; }

    /// <summary>Engine pitch at the maximum rpm: maximum / reference.</summary>
    public required float MaxEnginePitch { get; init; }

    public required SoundClip TurboWhistle { get; init; }

    public required SoundClip TurboBlowOff { get; init; }

    public required SoundClip Boost { get; init; }

    /// <summary>Three backfire variants: bang, pop, double pop.</summary>
    public required IReadOnlyList<SoundClip> BackFires { get; init; }

    public required SoundClip SuspensionLow { get; init; }

    public required SoundClip SuspensionMedium { get; init; }

    public required SoundClip SuspensionHigh { get; init; }
}
