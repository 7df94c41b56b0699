using System.Text.Json;
using System.Text.Json.Serialization;
using Camber.Content.Cars;
using Camber.Content.Ground;

namespace Camber.Content.Loading;

/// <summary>
/// The one reader of every data file: comments and trailing commas allowed, unknown members and missing
/// required members rejected, nulls refused where the type has none. Public fields are members too: the car's
/// tuning is the game's own config types, which keep their settings in fields.
/// </summary>
[JsonSourceGenerationOptions(
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    WriteIndented = true,
    NumberHandling = JsonNumberHandling.Strict,
    IncludeFields = true,
    Converters = [typeof(Vector3JsonConverter), typeof(Vector2JsonConverter), typeof(ColorJsonConverter), typeof(CurveJsonConverter)])]
[JsonSerializable(typeof(CarFile))]
[JsonSerializable(typeof(CarData))]
[JsonSerializable(typeof(ArchetypeData))]
[JsonSerializable(typeof(EngineFamilyData))]
[JsonSerializable(typeof(GearboxData))]
[JsonSerializable(typeof(GroundKindData))]
[JsonSerializable(typeof(SettingsFileData))]
internal sealed partial class DataJsonContext : JsonSerializerContext;
