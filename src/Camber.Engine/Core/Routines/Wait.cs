namespace Camber.Engine;

/// <summary>What a routine waits for. Immutable and reusable; <see cref="Seconds"/> starts a fresh countdown at every yield.</summary>
public sealed class Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Duration = seconds;
    }

    /// <summary>Resume in the routine phase of the next frame.</summary>
    public static Wait NextFrame { get; } = new(WaitKind.NextFrame, 0f);

    /// <summary>Resume after the render of this frame (or of the next frame if yielded after this frame's render).</summary>
    public static Wait EndOfFrame { get; } = new(WaitKind.EndOfFrame, 0f);

    public WaitKind Kind { get; }

    /// <summary>Scaled game seconds to wait for <see cref="WaitKind.Seconds"/>.</summary>
    public float Duration { get; }

    /// <summary>Resume in the first routine phase where game time ≥ yield time + t (scaled time); a negative t counts as 0.</summary>
    /// <remarks>
    /// A routine that yields the result inside its body ends with one logged error when this throws, because the
    /// scheduler ends a routine whose body throws; a wait made ahead of time throws where it is made.
    /// </remarks>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="t"/> is NaN or infinite: such a routine would never resume.</exception>
    public static Wait Seconds(float t)
    {
        if (!float.IsFinite(t)) throw new ArgumentOutOfRangeException(nameof(t), t, "A routine wait must be a finite number of seconds.");
        return new(WaitKind.Seconds, MathF.Max(0f, t));
    }
}
