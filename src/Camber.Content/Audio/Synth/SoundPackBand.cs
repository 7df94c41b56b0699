namespace Camber.Content.Audio.Synth;

/// <summary>One engine-speed band of a synthesiser pack: the rpm its loops are rendered at and its curve keys over cv.</summary>
public sealed record SoundPackBand
{
    /// <summary>Band name as the synthesiser calls it: idle, idle_low, low, low_med, med, med_high, high, very_high.</summary>
    public required string Name { get; init; }

    /// <summary>Nominal rpm of the band's loops (the rendered loop nudges it by well under 0.05 %).</summary>
    public required float Rpm { get; init; }

    /// <summary>Linear volume keys [cv, gain].</summary>
    public required float[][] Volume { get; init; }

    /// <summary>Linear pitch keys [cv, pitch]; pitch × <see cref="Rpm"/> = cv × the pack's maximum rpm.</summary>
    public required float[][] Pitch { get; init; }
}
