using System.Text.Json;
using System.Text.Json.Serialization;

namespace Camber.Content.Audio.Synth;

/// <summary>Reader and writer of sound packs, with the rules of every data file (comments, no unknown members).</summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    WriteIndented = true,
    NumberHandling = JsonNumberHandling.Strict)]
[JsonSerializable(typeof(SoundPackData))]
internal sealed partial class SoundPackJsonContext : JsonSerializerContext;
