/*
 * Converts a colour to and from a three-number JSON array. Reading fills a three-slot stack buffer
 * through JsonNumbers.ReadFixed and takes red, green and blue from it in order; writing emits the
 * same three channels, so alpha is not stored.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Camber.Engine;

namespace Camber.Content.Loading;

/// <summary>Reads and writes a colour as <c>[r, g, b]</c> (opaque), channels 0–1.</summary>
public sealed class ColorJsonConverter : JsonConverter<Color>
{
    public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        Span<float> v = stackalloc float[3];
        JsonNumbers.ReadFixed(ref reader, v, "a colour is [r, g, b] with channels 0–1");
        return new Color(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.R);
        writer.WriteNumberValue(value.G);
        writer.WriteNumberValue(value.B);
        writer.WriteEndArray();
    }
}
