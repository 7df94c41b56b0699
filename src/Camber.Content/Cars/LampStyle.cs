using System.Text.Json.Serialization;

namespace Camber.Content.Cars;

/// <summary>Lamp graphic drawn on the nose and tail.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<LampStyle>))]
public enum LampStyle
{
    Round,
    Rectangle,
    SlimStrip,
    Quad,
    PopUp,
}
