/*
 * Gives Vector2 values in the data files the form of a two-number array, through its registration
 * in DataJsonContext, rather than an object with X and Y members.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Camber.Content.Loading;

/// <summary>Reads and writes a 2D point as <c>[x, y]</c>.</summary>
public sealed class Vector2JsonConverter : JsonConverter<Vector2>
{
    public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[2];
        JsonNumbers.ReadFixed(ref reader, v, "a point is [x, y]");
        return new Vector2(v[0], v[1]);
    }

    public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        // X goes first to match v[0] in Read; a NaN or infinite component makes the writer throw.
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteEndArray();
    }
}
