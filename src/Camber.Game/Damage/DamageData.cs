using System.Numerics;

namespace Camber.Game.Damage;

/// <summary>One damaging contact.</summary>
/// <param name="DamagePoint">Contact point (world, m).</param>
/// <param name="DamageForce">Direction and strength of the hit (world).</param>
/// <param name="SurfaceNormal">Contact normal (world), possibly flipped by the caller.</param>
/// <param name="MassFactor">Weight of the other body's mass relative to the vehicle's, 0 to 1.</param>
public readonly record struct DamageData(Vector3 DamagePoint, Vector3 DamageForce, Vector3 SurfaceNormal, float MassFactor);
