/*
 * Builds a log message by passing each argument through Show and then putting the resulting
 * strings into the template's placeholders.
 */
using System.Globalization;
using System.Numerics;

namespace Camber.Engine;

/// <summary>Invariant formatting of log arguments: vectors F2, quaternions F5, floats round-trip, destroyed objects "null".</summary>
public static class LogFormat
{
    public static string Format(string format, object?[]? args)
    {
        // With no arguments the text is never parsed, so literal braces come through unchanged.
        if (args is null || args.Length == 0) return format;
        var shown = new object?[args.Length];
        // Arguments become strings here, so a specifier such as {0:F1} in the template has no
        // effect.
        for (int i = 0; i < args.Length; i++) shown[i] = Show(args[i]);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, shown);
        }
        catch (FormatException)
        {
            // A malformed template or too high an index still logs: "{0} {1}" with 5 gives "{0}
            // {1} [5]".
            return format + " [" + string.Join(", ", shown) + "]";
        }
    }

    /// <summary>
    /// Floats, doubles and vectors are also IFormattable, so their arms must come before that one.
    /// </summary>
    public static string Show(object? value) => value switch
    {
        null => "null",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})"),
        Vector2 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2})"),
        Quaternion q => string.Create(CultureInfo.InvariantCulture, $"({q.X:F5}, {q.Y:F5}, {q.Z:F5}, {q.W:F5})"),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "null",
    };
}
