/*
 * Holds one axis' response settings as plain mutable values; the setters check nothing, and
 * InputRemapping clamps to these ranges in Apply and rejects stored values outside them in Load.
 */
namespace Camber.Engine.Input.Remapping;

/// <summary>The tunable response of one named axis, each value with its allowed range and its default.</summary>
public sealed class AxisTuning
{
    public static readonly (float Min, float Max) DeadZoneRange = (0f, 0.95f);
    public static readonly (float Min, float Max) SensitivityRange = (0.1f, 100f);
    public static readonly (float Min, float Max) GravityRange = (0f, 100f);
    public static readonly (float Min, float Max) PadDeadZoneRange = (0f, 0.95f);
    public static readonly (float Min, float Max) LinearityRange = (0.2f, 5f);

    public float DeadZone { get; set; }

    public float Sensitivity { get; set; }

    public float Gravity { get; set; }

    public float PadDeadZone { get; set; }

    public float Linearity { get; set; } = 1f;

    /// <summary>
    /// InputRemapping leaves this false in its defaults, so a reset clears it.
    /// </summary>
    public bool Invert { get; set; }

    /// <summary>
    /// A shallow clone suffices because the instance state is all floats and a bool, so edits to
    /// the copy never reach the defaults.
    /// </summary>
    public AxisTuning Copy() => (AxisTuning)MemberwiseClone();
}
