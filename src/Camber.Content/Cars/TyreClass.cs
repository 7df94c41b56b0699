using System.Text.Json.Serialization;

namespace Camber.Content.Cars;

/// <summary>Tyre compound class; sets the friction extremum values.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<TyreClass>))]
public enum TyreClass
{
    Street,
    Sport,
    SemiSlick,
    OffRoad,
}
