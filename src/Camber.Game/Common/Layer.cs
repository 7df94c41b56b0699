namespace Camber.Game.Common;

/// <summary>A physics/render layer index (0–31) that converts to its int.</summary>
public readonly record struct Layer(int value)
{
    public static implicit operator int(Layer layer) => layer.value;

    public static implicit operator Layer(int value) => new(value);
}
