using System.Text.Json;
using System.Text.Json.Serialization;
using Camber.Content.Curves;
using Camber.Engine.Services;

namespace Camber.Content.Loading;

/// <summary>
/// Reads an engine <see cref="Curve"/> in any form a data file may write a curve (see <see cref="CurveData"/>) and
/// writes it with its resolved tangents, so a written curve reads back key for key.
/// </summary>
public sealed class CurveJsonConverter : JsonConverter<Curve>
{
    private static readonly CurveDataConverter Authored = new();

    public override Curve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var data = Authored.Read(ref reader, typeof(CurveData), options);
        // Checked before the curve sorts its keys, so keys written out of order are reported rather than reordered.
        if (data.Problem() is string problem) throw new JsonException(problem);
        return data.ToCurve();
    }

    public override void Write(Utf8JsonWriter writer, Curve value, JsonSerializerOptions options) =>
        Authored.Write(writer, new CurveData(CurveMode.Explicit, value.Keys), options);
}
