using Camber.Engine.Audio;

namespace Camber.Content.Audio;

/// <summary>
/// The clips and levels of one car's sound component. The three engine loops are rendered at one reference rpm in
/// three timbres, so the shared engine pitch rpm / <see cref="ReferenceRpm"/> keeps the firing rate at every rpm.
/// A synthesiser car has no engine loops; its template engine source holds <see cref="TemplateEngine"/> only.
/// </summary>
public sealed record CarSoundSet
{
    /// <summary>Voice name used in the engine clip ids ("eng_{voice}_low").</summary>
    public required string Voice { get; init; }

    /// <summary>Engine speed of the engine loops at pitch 1, rpm.</summary>
    public required double ReferenceRpm { get; init; }

    public SoundClip? LowEngine { get; init; }

    public SoundClip? MediumEngine { get; init; }

    public SoundClip? HighEngine { get; init; }

    /// <summary>Clip of the template engine source: the medium loop.</summary>
    public required SoundClip TemplateEngine { get; init; }

    /// <summary>Engine pitch at the idle (minimum) rpm: idle / reference.</summary>
    public required float MinEnginePitch { get; init; }

    /// <summary>Engine pitch at the maximum rpm: maximum / reference.</summary>
    public required float MaxEnginePitch { get; init; }

    /// <summary>Volume of the engine sources, 0–1.5.</summary>
    public float EngineVolume { get; init; } = 1f;

    /// <summary>Turbo whistle loop; null for a car without a turbo.</summary>
    public SoundClip? TurboWhistle { get; init; }

    public SoundClip? TurboBlowOff { get; init; }

    /// <summary>Whistle volume at full pressure.</summary>
    public float MaxTurboVolume { get; init; } = 0.4f;

    /// <summary>Blow-off volume scale at full pressure.</summary>
    public float MaxBlowOffVolume { get; init; } = 0.5f;

    /// <summary>Boost loop; null for a car without boost.</summary>
    public SoundClip? Boost { get; init; }

    /// <summary>Backfire variants (bang, pop, double pop); empty for a car that never backfires.</summary>
    public IReadOnlyList<SoundClip> BackFires { get; init; } = [];

    public required SoundClip SuspensionLow { get; init; }

    public required SoundClip SuspensionMedium { get; init; }

    public required SoundClip SuspensionHigh { get; init; }
}
