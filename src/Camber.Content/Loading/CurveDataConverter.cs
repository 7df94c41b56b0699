/*
 * Translates curves between JSON and CurveData. A bare array goes straight to ReadKeys, which
 * infers the mode from the key lengths; an object may also name the mode, before or after its
 * keys. Malformed shapes throw JsonException, but key order and an empty list are not checked
 * here; CurveData.Problem reports those.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Camber.Content.Curves;
using Camber.Engine.Services;

namespace Camber.Content.Loading;

/// <summary>Reads and writes <see cref="CurveData"/> in its array or object form.</summary>
public sealed class CurveDataConverter : JsonConverter<CurveData>
{
    public override CurveData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.StartArray) return ReadKeys(ref reader, null);
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("a curve is [[x, y], …] or { \"Mode\": …, \"Keys\": […] }");
        CurveMode? mode = null;
        CurveData? keys = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("a curve object holds only \"Mode\" and \"Keys\"");
            string name = reader.GetString()!;
            reader.Read();
            switch (name)
            {
                case "Mode":
                    // The match is case-sensitive, so "linear" is rejected.
                    if (reader.TokenType != JsonTokenType.String || !Enum.TryParse(reader.GetString(), false, out CurveMode m))
                    {
                        throw new JsonException("curve Mode must be \"Smooth\", \"Linear\" or \"Explicit\"");
                    }
                    mode = m;
                    break;
                case "Keys":
                    keys = ReadKeys(ref reader, mode);
                    break;
                default:
                    throw new JsonException($"unknown curve member \"{name}\"");
            }
        }
        if (keys is null) throw new JsonException("a curve object needs \"Keys\"");
        // When "Keys" comes before "Mode", the keys were read with an inferred mode. Pairs
        // followed by "Linear" first become Smooth, then are rebuilt here as Linear with the same
        // keys.
        return mode is CurveMode explicitMode && explicitMode != keys.Mode ? new CurveData(explicitMode, keys.Keys) : keys;
    }

    public override void Write(Utf8JsonWriter writer, CurveData value, JsonSerializerOptions options)
    {
        // Only Linear needs the object form: bare pairs would read back as Smooth, while
        // four-number keys already imply Explicit.
        bool wrap = value.Mode == CurveMode.Linear;
        if (wrap)
        {
            writer.WriteStartObject();
            writer.WriteString("Mode", value.Mode.ToString());
            writer.WritePropertyName("Keys");
        }
        writer.WriteStartArray();
        foreach (var k in value.Keys)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(k.T);
            writer.WriteNumberValue(k.Value);
            if (value.Mode == CurveMode.Explicit)
            {
                writer.WriteNumberValue(k.SlopeIn);
                writer.WriteNumberValue(k.SlopeOut);
            }
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
        if (wrap) writer.WriteEndObject();
    }

    private static CurveData ReadKeys(ref Utf8JsonReader reader, CurveMode? mode)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("curve keys are an array of [x, y] pairs");
        var keys = new List<CurveKey>();
        bool anyTangents = false;
        Span<float> v = stackalloc float[4];
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"curve key {keys.Count} must be [x, y] or [x, y, in, out]");
            int n = 0;
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Testing n before the store keeps a fifth number from running past the four-slot
                // buffer.
                if (reader.TokenType != JsonTokenType.Number || n == 4) throw new JsonException($"curve key {keys.Count} must be [x, y] or [x, y, in, out] numbers");
                v[n++] = reader.GetSingle();
            }
            if (n != 2 && n != 4) throw new JsonException($"curve key {keys.Count} has {n} numbers; expected 2 or 4");
            // One four-number key makes the whole curve Explicit when no mode is given: [[0, 1],
            // [1, 2, 3, 3]] gives its first key flat tangents of 0.
            anyTangents |= n == 4;
            // The buffer is reused between keys, so slots 2 and 3 may hold the previous key's
            // tangents; a pair must take zeros instead.
            keys.Add(new CurveKey(v[0], v[1], n == 4 ? v[2] : 0f, n == 4 ? v[3] : 0f));
        }
        return new CurveData(mode ?? (anyTangents ? CurveMode.Explicit : CurveMode.Smooth), keys);
    }
}
