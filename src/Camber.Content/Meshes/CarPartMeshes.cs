using System.Numerics;
using Camber.Content.Cars;
using Camber.Engine;
using Camber.Engine.Rendering;

namespace Camber.Content.Meshes;

/// <summary>
/// Generators for the separate car parts: tyres, rims, brake discs, lamps, dashboard, dials, needles, the
/// steering wheel, seats and the engine block. Every mesh is closed with outward faces and centred on the point
/// its object is placed at. Wheel meshes spin about the local x axis.
/// </summary>
public static class CarPartMeshes
{
    /// <summary>Tyre: a lathe of a rounded rectangle (20 around × 8 profile segments), inner radius at the rim.</summary>
    public static Mesh Tyre(float radius, float width)
    {
        float inner = radius * 0.66f, h = width / 2f, round = MathF.Min(width, radius - inner) * 0.3f;
        var profile = new List<Vector2>
        {
            new(-h, inner), new(h, inner),
            new(h, radius - round), new(h - round * 0.3f, radius - round * 0.3f), new(h - round, radius),
            new(-h + round, radius), new(-h + round * 0.3f, radius - round * 0.3f), new(-h, radius - round),
        };
        var b = new MeshBuilder();
        b.Lathe(profile, 20, Quaternion.Identity, Vector3.Zero);
        return b.Build("Tyre");
    }

    /// <summary>Rim: a barrel inside the tyre plus the style's spokes on the outer (+x) face.</summary>
    public static Mesh Rim(RimStyle style, float tyreRadius, float width)
    {
        float r = tyreRadius * 0.66f, h = width * 0.42f;
        var b = new MeshBuilder();
        b.Cylinder(r * 0.98f, 2f * h, 16, Quaternion.Identity, Vector3.Zero);
        b.Slot(1);
        b.Cylinder(r * 0.18f, 0.05f, 10, Quaternion.Identity, new Vector3(h + 0.02f, 0f, 0f));
        float face = h + 0.01f;
        switch (style)
        {
            case RimStyle.SteelDish:
                b.Cylinder(r * 0.8f, 0.02f, 16, Quaternion.Identity, new Vector3(face + 0.003f, 0f, 0f));
                break;
            case RimStyle.Turbine:
                Spokes(b, 10, r, face, 0.05f, 0.35f);
                break;
            case RimStyle.Mesh:
                Spokes(b, 12, r, face, 0.02f, 0f);
                Spokes(b, 12, r, face + 0.012f, 0.02f, MathF.PI / 12f);
                break;
            case RimStyle.MultiSpoke:
                Spokes(b, 10, r, face, 0.03f, 0f);
                break;
            default:
                Spokes(b, 5, r, face, 0.06f, 0f);
                break;
        }
        return b.Build("Rim");
    }

    /// <summary>Brake disc for the wheel hub (does not spin with the wheel).</summary>
    public static Mesh BrakeDisc(float tyreRadius)
    {
        var b = new MeshBuilder();
        b.Cylinder(tyreRadius * 0.5f, 0.028f, 16, Quaternion.Identity, Vector3.Zero);
        b.Slot(1);
        b.Box(new Vector3(0f, tyreRadius * 0.42f, -0.05f), new Vector3(0.06f, 0.1f, 0.12f));
        return b.Build("BrakeDisc");
    }

    /// <summary>A lamp lens in the style, facing +z, centred on its object; size (m) is its width and height.</summary>
    public static Mesh Lamp(LampStyle style, Vector2 size, float depth = 0.05f)
    {
        var b = new MeshBuilder();
        switch (style)
        {
            case LampStyle.Round:
                b.Prism(Polygon(12, size.Y / 2f, size.Y / 2f), -depth / 2f, depth / 2f, Quaternion.Identity, Vector3.Zero);
                break;
            case LampStyle.Quad:
                float d = size.Y * 0.45f;
                b.Prism(Polygon(10, d / 2f, d / 2f), -depth / 2f, depth / 2f, Quaternion.Identity, new Vector3(-size.X / 4f, 0f, 0f));
                b.Prism(Polygon(10, d / 2f, d / 2f), -depth / 2f, depth / 2f, Quaternion.Identity, new Vector3(size.X / 4f, 0f, 0f));
                break;
            case LampStyle.SlimStrip:
                b.Box(Vector3.Zero, new Vector3(size.X * 1.2f, size.Y * 0.35f, depth));
                break;
            default:
                b.Box(Vector3.Zero, new Vector3(size.X, size.Y, depth));
                break;
        }
        return b.Build("Lamp_" + style);
    }

    /// <summary>Dashboard: a box across the cabin with a hood over the dials; origin at its centre.</summary>
    public static Mesh Dashboard(float width)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(width, 0.22f, 0.35f));
        b.Box(new Vector3(0f, 0.14f, -0.02f), new Vector3(width * 0.9f, 0.06f, 0.25f));
        return b.Build("Dashboard");
    }

    /// <summary>A round dial face facing −z (toward the driver).</summary>
    public static Mesh Dial(float radius)
    {
        var b = new MeshBuilder();
        b.Cylinder(radius, 0.01f, 16, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), Vector3.Zero);
        return b.Build("Dial");
    }

    /// <summary>A needle pointing +y from its pivot at the origin (rotates about z).</summary>
    public static Mesh Needle(float length)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, length * 0.4f, -0.008f), new Vector3(0.006f, length, 0.004f));
        return b.Build("Needle");
    }

    /// <summary>Steering wheel: a 12-segment ring with three spokes and a hub, in the local x–y plane.</summary>
    public static Mesh SteeringWheel(float radius)
    {
        var b = new MeshBuilder();
        float tube = 0.018f;
        var ring = Polygon(6, tube, tube);
        for (int i = 0; i < 12; i++)
        {
            float a0 = 2f * MathF.PI * i / 12f, a1 = 2f * MathF.PI * (i + 1) / 12f;
            var p0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f) * radius;
            var p1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f) * radius;
            var mid = (p0 + p1) / 2f;
            float seg = Vector3.Distance(p0, p1) + tube;
            var dir = Vector3.Normalize(p1 - p0);
            var rot = Camber.Engine.Maths.Angles.LookRotation(dir, Vector3.UnitZ);
            b.Prism(ring, -seg / 2f, seg / 2f, rot, mid);
        }
        foreach (float a in new[] { 0f, MathF.PI, -MathF.PI / 2f })
        {
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            b.Box(dir * radius * 0.5f, new Vector3(0.03f, 0.03f, 0.015f) + new Vector3(MathF.Abs(dir.X), MathF.Abs(dir.Y), 0f) * radius * 0.8f);
        }
        b.Cylinder(0.07f, 0.05f, 12, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), Vector3.Zero);
        return b.Build("SteeringWheel");
    }

    /// <summary>A seat: cushion and back, facing +z, origin at the cushion's centre.</summary>
    public static Mesh Seat()
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(0.48f, 0.12f, 0.5f));
        b.Box(new Vector3(0f, 0.33f, -0.24f), new Vector3(0.46f, 0.6f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.2f));
        return b.Build("Seat");
    }

    /// <summary>A driver figure: torso, head and arms, seated, origin at the hips.</summary>
    public static Mesh Driver()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, 0.3f, -0.05f), new Vector3(0.4f, 0.55f, 0.22f));
        b.Box(new Vector3(-0.2f, 0.4f, 0.2f), new Vector3(0.08f, 0.08f, 0.45f));
        b.Box(new Vector3(0.2f, 0.4f, 0.2f), new Vector3(0.08f, 0.08f, 0.45f));
        return b.Build("Driver");
    }

    /// <summary>Where <see cref="DriverHead"/> sits on <see cref="Driver"/>, in the figure's space.</summary>
    public static readonly Vector3 DriverHeadAt = new(0f, 0.7f, 0f);

    /// <summary>A driver's or rider's head, origin at its centre, so it can turn on its own.</summary>
    public static Mesh DriverHead()
    {
        var b = new MeshBuilder();
        b.Prism(Polygon(8, 0.1f, 0.12f), -0.1f, 0.1f, Quaternion.Identity, Vector3.Zero);
        return b.Build("DriverHead");
    }

    /// <summary>Engine block: block, head and intake, origin at its centre (so the mean of its vertices is in the bay).</summary>
    public static Mesh EngineBlock(float width)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(width, 0.35f, 0.55f));
        b.Box(new Vector3(0f, 0.23f, 0f), new Vector3(width * 0.8f, 0.12f, 0.5f));
        return b.Build("EngineBlock");
    }

    /// <summary>
    /// A contact-shadow patch in the x–z plane facing +y: an opaque core the size of the footprint (width × length)
    /// with a soft rim <paramref name="rim"/> wide, where the vertex alpha falls to zero.
    /// </summary>
    public static Mesh ShadowPatch(float width, float length, float rim)
    {
        const int sides = 16;
        var b = new MeshBuilder();
        int centre = b.Vertex(Vector3.Zero, Vector3.UnitY);
        var core = new int[sides];
        var edge = new int[sides];
        for (int i = 0; i < sides; i++)
        {
            // A superellipse: nearly a rounded rectangle, so the core follows a car's footprint.
            float a = 2f * MathF.PI * i / sides, c = MathF.Cos(a), sn = MathF.Sin(a);
            var dir = new Vector2(MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.4f), MathF.Sign(sn) * MathF.Pow(MathF.Abs(sn), 0.4f));
            var inner = new Vector3(dir.X * width / 2f, 0f, dir.Y * length / 2f);
            core[i] = b.Vertex(inner, Vector3.UnitY);
            edge[i] = b.Vertex(inner + new Vector3(dir.X, 0f, dir.Y) * rim, Vector3.UnitY);
        }
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            // Counter-clockwise seen from above (+y).
            b.Triangle(centre, core[j], core[i]);
            b.Triangle(core[i], core[j], edge[j]);
            b.Triangle(core[i], edge[j], edge[i]);
        }
        var mesh = b.Build("ShadowPatch");
        var colors = mesh.Colors;
        for (int i = 0; i < sides; i++) colors[edge[i]] = new Color(1f, 1f, 1f, 0f);
        mesh.Colors = colors;
        return mesh;
    }

    /// <summary>A regular polygon (counter-clockwise seen from +z) with radii rx, ry.</summary>
    public static Vector2[] Polygon(int sides, float rx, float ry)
    {
        var p = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = 2f * MathF.PI * i / sides;
            p[i] = new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
        }
        return p;
    }

    private static void Spokes(MeshBuilder b, int count, float r, float face, float width, float twist)
    {
        for (int i = 0; i < count; i++)
        {
            float a = 2f * MathF.PI * i / count;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, twist);
            b.Box(Vector3.Transform(new Vector3(face, r * 0.55f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, a)), new Vector3(0.02f, r * 0.75f, width), rot);
        }
    }
}
