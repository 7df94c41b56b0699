using System.Text.Json.Serialization;

namespace Camber.Content.Cars;

/// <summary>The body's tail shape behind the cabin.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<TailType>))]
public enum TailType
{
    Notchback,
    Hatch,
    Fastback,
    Estate,
    PickupBed,
    VanBox,
}
