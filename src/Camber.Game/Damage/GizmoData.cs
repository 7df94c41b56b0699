using System.Numerics;

namespace Camber.Game.Damage;

/// <summary>A recorded damaging contact for debugging (world point, normal and force).</summary>
public readonly record struct GizmoData(Vector3 ContactPoint, Vector3 Normal, Vector3 Force);
