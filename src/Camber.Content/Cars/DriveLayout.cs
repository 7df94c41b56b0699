using System.Text.Json.Serialization;

namespace Camber.Content.Cars;

/// <summary>Which axle the engine drives.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<DriveLayout>))]
public enum DriveLayout
{
    FWD,
    RWD,
    AWD,
}
