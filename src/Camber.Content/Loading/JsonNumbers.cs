/*
 * Fills a caller's span from a JSON array that must hold exactly as many numbers as the span, and
 * otherwise throws a JsonException carrying the caller's shape text.
 */
using System.Text.Json;

namespace Camber.Content.Loading;

/// <summary>Shared reading of fixed-length number arrays.</summary>
internal static class JsonNumbers
{
    public static void ReadFixed(ref Utf8JsonReader reader, scoped Span<float> into, string shape)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException(shape);
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            // Testing for a full span before the write turns an overlong array into a
            // JsonException instead of an index error.
            if (reader.TokenType != JsonTokenType.Number || n == into.Length) throw new JsonException(shape);
            into[n++] = reader.GetSingle();
        }
        if (n != into.Length) throw new JsonException(shape);
    }
}
