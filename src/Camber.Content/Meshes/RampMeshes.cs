using System.Numerics;
using Camber.Engine.Rendering;

namespace Camber.Content.Meshes;

/// <summary>Closed ramp solids; origin at the middle of the near foot, climbing along +z.</summary>
public static class RampMeshes
{
    /// <summary>
    /// A wedge that climbs at <paramref name="grade"/> (rise/run) over <paramref name="run"/> m and drops straight
    /// down behind its lip; <paramref name="width"/> m across x.
    /// </summary>
    public static Mesh Kicker(float grade, float run, float width)
    {
        var profile = new Vector2[] { new(0f, 0f), new(run, 0f), new(run, grade * run) };
        // The prism is built along its local z; turn it so the profile's x runs along world z and its y stays up.
        var b = new MeshBuilder();
        b.Prism(profile, -width / 2f, width / 2f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f), Vector3.Zero);
        return b.Build("Kicker");
    }
}
