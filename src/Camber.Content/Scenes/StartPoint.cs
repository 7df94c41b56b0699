using System.Numerics;
using Camber.Engine.Maths;

namespace Camber.Content.Scenes;

/// <summary>A start and reset position of a scene: where a car's root stands and the way its nose points.</summary>
/// <param name="Name">Object name of the "Respawn" point.</param>
/// <param name="Position">World position on the ground (m).</param>
/// <param name="Facing">Direction of the car's nose; tilted with the ground on a slope, so the car stands on it.</param>
public sealed record StartPoint(string Name, Vector3 Position, Vector3 Facing)
{
    public Quaternion Rotation => Angles.LookRotation(Vector3.Normalize(Facing));
}
