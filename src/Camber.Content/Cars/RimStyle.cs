/*
 * Names the rim patterns, which JSON carries as member names, so renaming one breaks existing
 * data.
 */
using System.Text.Json.Serialization;

namespace Camber.Content.Cars;

/// <summary>Rim spoke pattern.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<RimStyle>))]
public enum RimStyle
{
    FiveSpoke,
    MultiSpoke,
    SteelDish,
    Mesh,
    Turbine,
}
