/*
 * Maps Vector3 values to three-number JSON arrays for DataJsonContext, which registers it; Read
 * and Write must keep the same component order for a written vector to read back unchanged.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Camber.Content.Loading;

/// <summary>Reads and writes a vector as <c>[x, y, z]</c>.</summary>
public sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Stack storage spares a heap array per vector; the length must cover the three indexes
        // used below.
        Span<float> v = stackalloc float[3];
        JsonNumbers.ReadFixed(ref reader, v, "a vector is [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
