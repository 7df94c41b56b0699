using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Meshes;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Damage;

namespace Camber.Content.Templates;

/// <summary>
/// Puts a car's damage model on its template: the damage controller on the root and, on each panel the loft cut
/// out, a detachable part with its hinges, check points and own hull.
/// </summary>
public static class CarDamageRig
{
    /// <summary>Name of the child that carries a panel's hull collider.</summary>
    public const string HullChild = "Hull";

    private sealed record PanelKind(float Mass, float LooseForce, float BreakForce, float MaxDetachSpeed, float DetachTime, int CarDirection);

    private static readonly Dictionary<string, PanelKind> Kinds = new(StringComparer.Ordinal)
    {
        ["Hood"] = new(14f, 25f, 4000f, 30f, 3f, 1),
        ["BootLid"] = new(10f, 25f, 3000f, 30f, 3f, -1),
        ["BumperFront"] = new(6f, 15f, 1500f, 35f, 2f, 1),
        ["BumperRear"] = new(6f, 15f, 1500f, 35f, 2f, -1),
        ["Door"] = new(22f, 35f, 6000f, 40f, 4f, 1),
    };

    public static void Attach(SceneObject root, SceneObject shell, CarData car, IReadOnlyList<string> undeformed)
    {
        var controller = root.Add<VehicleDamageController>();
        controller.DamageFactor = car.Damage.DamageFactor;
        controller.MaxDeformRadiusInMaxMag = car.Damage.MaxDeformRadiusInMaxMag;
        controller.DamageDistanceCurve = car.Damage.DamageDistanceCurve.ToCurve();
        foreach (string name in undeformed)
        {
            if (root.ChildAt(name) is { } node) controller.IgnoreFindInChildsMeshesAndColliders.Add(node);
        }
        foreach (var panel in shell.Children.ToArray())
        {
            if (panel.Find<MeshVisual>()?.Mesh is not { VertexCount: > 0 } mesh || KindOf(panel.Name) is not { } kind) continue;
            AddPart(panel, mesh, kind, car);
        }
    }

    private static PanelKind? KindOf(string name) => name.StartsWith("Door", StringComparison.Ordinal) ? Kinds["Door"] : Kinds.GetValueOrDefault(name);

    private static void AddPart(SceneObject panel, Mesh mesh, PanelKind kind, CarData car)
    {
        var hull = new SceneObject(HullChild, panel) { Layer = panel.Layer };
        var collider = hull.Add<Collider>();
        collider.SetConvexMesh(CarPanelMeshes.Hull(mesh));
        // The car's own hull already covers the panel; its collider joins in only once the part hangs loose, so a
        // fixed panel leaves the car's mass distribution as tuned.
        collider.Enabled = false;

        var part = panel.Add<DetachableObject>();
        part.Mass = kind.Mass;
        part.LooseForce = kind.LooseForce;
        part.BreakForce = kind.BreakForce;
        part.Drag = 0f;
        part.AngularDrag = 0.05f;
        part.DamageCheckPoints = CarPanelMeshes.CheckPoints(mesh);
        part.UseLoseHealth = !(car.Damage.ClassicBumpers && panel.Name.StartsWith("Bumper", StringComparison.Ordinal));
        part.Joints = JointsFor(panel.Name, mesh.Bounds, kind);
    }

    private static PartJoint[] JointsFor(string name, Bounds b, PanelKind kind)
    {
        Vector3 min = b.Min, max = b.Max, c = b.Center;
        var speed = new PartJoint
        {
            UseDetachSpeed = true,
            maxDetachSpeed = kind.MaxDetachSpeed,
            DetachTime = kind.DetachTime,
            carDirection = kind.CarDirection,
            useLimits = true,
            useSpring = true,
            springForce = 300f,
            springDamper = 30f,
            springForceMaxSpeed = 50f,
        };
        switch (name)
        {
            case "Hood":
                // Hinged at the windscreen base: the rear edge, on top.
                return [speed with { hingeAnchor = new Vector3(c.X, max.Y, min.Z), hingeAxis = Vector3.UnitX, minLimit = -5f, maxLimit = 70f, springTargetPositionMaxSpeed = 65f }];
            case "BootLid":
                return [speed with { hingeAnchor = new Vector3(c.X, max.Y, max.Z), hingeAxis = Vector3.UnitX, minLimit = -70f, maxLimit = 5f, springTargetPositionMaxSpeed = -65f }];
            case "BumperFront" or "BumperRear":
                var bumper = speed with { hingeAxis = Vector3.UnitZ, minLimit = -40f, maxLimit = 40f, springForce = 60f, springDamper = 6f, springForceMaxSpeed = 10f, springTargetPositionMaxSpeed = 30f };
                return [bumper with { hingeAnchor = new Vector3(min.X, c.Y, c.Z) }, bumper with { hingeAnchor = new Vector3(max.X, c.Y, c.Z), springTargetPositionMaxSpeed = -30f }];
            default:
                // Doors hang on their front edge and open outward: a left door turns the other way round y.
                bool left = c.X < 0f;
                return [speed with
                {
                    hingeAnchor = new Vector3(left ? min.X : max.X, c.Y, max.Z),
                    hingeAxis = Vector3.UnitY,
                    minLimit = left ? 0f : -70f,
                    maxLimit = left ? 70f : 0f,
                    springForce = 200f,
                    springDamper = 20f,
                    springTargetPositionMaxSpeed = 0f,
                }];
        }
    }
}
