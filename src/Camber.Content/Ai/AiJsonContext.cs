using System.Text.Json;
using System.Text.Json.Serialization;

namespace Camber.Content.Ai;

/// <summary>Reader of the AI config files, with the same strictness as every other data file.</summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    NumberHandling = JsonNumberHandling.Strict,
    IncludeFields = true)]
[JsonSerializable(typeof(AiConfigFile))]
internal sealed partial class AiJsonContext : JsonSerializerContext;
