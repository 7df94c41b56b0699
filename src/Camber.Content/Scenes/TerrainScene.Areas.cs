using System.Numerics;
using Camber.Content.Meshes;
using Camber.Content.Templates;
using Camber.Content.Terrain;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Ground;
using Camber.Game.Props;
using Camber.Game.Vehicles;
using static Camber.Content.ObjectKit;
using static Camber.Content.Scenes.SceneKit;

namespace Camber.Content.Scenes;

public static partial class TerrainScene
{
    /// <summary>Concrete slabs laid on levelled pads: the crash corner and the trailer yard's apron.</summary>
    public static readonly Vector4[] Slabs = [TerrainLayout.CrashSlab, TerrainLayout.TrailerYard];

    /// <summary>How far a slab's top stands above its pad (m).</summary>
    public const float SlabTop = 0.1f;

    private const float SlabThickness = 0.6f;

    /// <summary>World metres per repeat of a slab's concrete texture.</summary>
    private const float SlabTextureTile = 4f;

    /// <summary>Where the crash corner's 90° wall face stands (world x); the other targets stand level with it.</summary>
    public const float CrashWallX = 368f;

    /// <summary>Run-up of the crash lanes (m).</summary>
    public const float CrashRunUp = 120f;

    public static float CrashRunUpX => CrashWallX - CrashRunUp;

    /// <summary>Centre lines (world z) of the crash corner's lanes: the 90° wall, the 30° wall, the pole, the barrels, the roll ramp.</summary>
    public const float WallLaneZ = -405f, AngledWallLaneZ = -390f, PoleLaneZ = -375f, BarrierLaneZ = -362f, RollRampLaneZ = -350f;

    /// <summary>Trailer and tow-tractor spots in the yard (world x/z); the trailer work places its cars there.</summary>
    public static readonly Vector2 TowTractorSpot = new(300f, 210f), TrailerSpawnSpot = new(300f, 230f);

    /// <summary>Height of a levelled pad (m, world).</summary>
    public static float PadHeight(Vector4 pad, TerrainWorld world)
    {
        var c = TerrainLayout.Centre(pad);
        return world.HeightAt(c.X, c.Y);
    }

    private static void Slab(Scene scene, ContentContext ctx, string name, Vector4 rect, TerrainWorld world)
    {
        float top = PadHeight(rect, world) + SlabTop;
        var c = TerrainLayout.Centre(rect);
        var slab = Placed(scene, name, RoadLayer, new Vector3(c.X, top - SlabThickness / 2f, c.Y), Quaternion.Identity);
        var size = new Vector3(rect.Z - rect.X, SlabThickness, rect.W - rect.Y);
        var mesh = new MeshBuilder();
        mesh.Box(Vector3.Zero, size);
        var built = mesh.Build(name);
        // A box stretches its texture once over each face: on a 150 m top that is streaks, so tile it in metres.
        built.Uv = [.. built.Vertices.Select(v => new Vector2(v.X, v.Z) / SlabTextureTile)];
        var concrete = ctx.Material("ground_Concrete", Color.White, 0.05f);
        concrete.MainTexture ??= SurfaceTextures.Ground("Concrete", ctx.Tables.Grounds["Concrete"].Tint);
        Visual(slab, built, concrete);
        slab.Add<Collider>().SetBox(Vector3.Zero, size);
        slab.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground("Concrete");
    }

    private static void AddTrailerYard(Scene scene, ContentContext ctx, TerrainWorld world)
    {
        Slab(scene, ctx, "TrailerYard", TerrainLayout.TrailerYard, world);
        float top = PadHeight(TerrainLayout.TrailerYard, world) + SlabTop;
        var paint = new MeshBuilder();
        foreach (var spot in new[] { TowTractorSpot, TrailerSpawnSpot })
        {
            GroundMeshes.Strip(paint, spot + new Vector2(-6f, -2f), spot + new Vector2(6f, -2f), 0.2f, top + 0.02f);
            GroundMeshes.Strip(paint, spot + new Vector2(-6f, 2f), spot + new Vector2(6f, 2f), 0.2f, top + 0.02f);
        }
        Visual(scene.CreateObject("YardMarkings"), paint.Build("YardMarkings"), ctx.Material("marking", new Color(0.92f, 0.92f, 0.88f), 0.1f));
        scene.CreateObject("TowTractorSpot").Position = new Vector3(TowTractorSpot.X, top, TowTractorSpot.Y);
        scene.CreateObject("TrailerSpawnPoint").Position = new Vector3(TrailerSpawnSpot.X, top, TrailerSpawnSpot.Y);
    }

    /// <summary>The gate, the lift, the turntable, the rotating bar and the seesaw, each in its own bay of the pad.</summary>
    private static void AddMovingArea(Scene scene, ContentContext ctx, TerrainWorld world)
    {
        float h = PadHeight(TerrainLayout.MovingArea, world);
        var metal = ctx.Material("ground_Metal", Color.White, 0.3f);
        metal.MainTexture ??= SurfaceTextures.Ground("Metal", ctx.Tables.Grounds["Metal"].Tint);
        var yellow = ctx.Material("moving_yellow", new Color(0.9f, 0.75f, 0.1f), 0.4f);

        var gate = Kinematic(scene, ctx, "SlidingGate", GateClosed(h), new Vector3(6f, 2f, 0.3f), yellow, null);
        var move = new MoveRB { StartPosition = GateClosed(h), EndPosition = GateClosed(h) + new Vector3(6f, 0f, 0f), Speed = 2f };
        gate.Add(move);

        var lift = Kinematic(scene, ctx, "Lift", LiftBottom(h), new Vector3(8f, 0.5f, 6f), metal, "Metal");
        lift.Add(new MoveRB { StartPosition = LiftBottom(h), EndPosition = LiftBottom(h) + new Vector3(0f, 4f, 0f), Speed = 1f, UseRBMovePosition = true });

        var turntable = Placed(scene, "Turntable", RoadLayer, TurntableCentre(h), Quaternion.Identity);
        var disc = Disc(TurntableRadius, 0.3f, 24);
        Visual(turntable, disc, metal);
        turntable.Add<PhysicsBody>().IsKinematic = true;
        turntable.Add<Collider>().SetConvexMesh(disc);
        turntable.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground("Metal");
        turntable.Add(new RotateRB { RotateVelocity = new Vector3(0f, 20f, 0f) });

        var post = Placed(scene, "BarPost", PostLayer, BarCentre(h) with { Y = h }, Quaternion.Identity);
        var postMesh = new MeshBuilder();
        postMesh.Box(new Vector3(0f, 0.6f, 0f), new Vector3(0.6f, 1.2f, 0.6f));
        Visual(post, postMesh.Build("BarPost"), yellow);
        post.Add<Collider>().SetBox(new Vector3(0f, 0.6f, 0f), new Vector3(0.6f, 1.2f, 0.6f));
        var bar = Kinematic(scene, ctx, "RotatingBar", BarCentre(h), new Vector3(12f, 0.5f, 0.5f), yellow, null);
        bar.Add(new RotateRB { RotateVelocity = new Vector3(0f, 90f, 0f) });

        AddSeesaw(scene, ctx, h, metal, yellow);
    }

    /// <summary>Where the gate stands closed (centre, world); it slides 6 m along +x to open.</summary>
    public static Vector3 GateClosed(float padHeight) => new(-360f, padHeight + 1f, 210f);

    /// <summary>The lift platform's centre at its lowest, its top level with the pad.</summary>
    public static Vector3 LiftBottom(float padHeight) => new(-330f, padHeight - 0.25f, 205f);

    public const float TurntableRadius = 6f;

    /// <summary>The turntable's centre, its top a little above the pad.</summary>
    public static Vector3 TurntableCentre(float padHeight) => new(-300f, padHeight - 0.1f, 210f);

    public static Vector3 BarCentre(float padHeight) => new(-265f, padHeight + 1.45f, 210f);

    /// <summary>The seesaw's pivot (world): the plank's hinge line runs along z through it.</summary>
    public static Vector3 SeesawPivot(float padHeight) => new(-300f, padHeight + 1f, 265f);

    /// <summary>Centre-of-mass offset of the plank along its length (m), so it rests on its west end.</summary>
    public const float SeesawComOffset = -1.5f;

    public const float SeesawMass = 400f;

    public const float SeesawLength = 12f;

    /// <summary>Height of the block under the seesaw's hinge (m): clear of the plank's underside at any tilt.</summary>
    public const float SeesawBlockHeight = 0.75f;

    private static void AddSeesaw(Scene scene, ContentContext ctx, float h, Material metal, Material yellow)
    {
        var pivot = Placed(scene, "SeesawPivot", BuildingLayer, SeesawPivot(h) with { Y = h }, Quaternion.Identity);
        // The block stops short of the plank: a plank resting on it could not tilt, its underside would dig into the top.
        var block = new Vector3(0.6f, SeesawBlockHeight, 4.4f);
        var pivotMesh = new MeshBuilder();
        pivotMesh.Box(new Vector3(0f, block.Y / 2f, 0f), block);
        Visual(pivot, pivotMesh.Build("SeesawPivot"), yellow);
        pivot.Add<Collider>().SetBox(new Vector3(0f, block.Y / 2f, 0f), block);

        var plank = Placed(scene, "Seesaw", RoadLayer, SeesawPivot(h), Quaternion.Identity);
        var size = new Vector3(SeesawLength, 0.2f, 4f);
        var mesh = new MeshBuilder();
        mesh.Box(Vector3.Zero, size);
        Visual(plank, mesh.Build("Seesaw"), metal);
        var body = plank.Add<PhysicsBody>();
        body.Mass = SeesawMass;
        plank.Add<Collider>().SetBox(Vector3.Zero, size);
        plank.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground("Metal");
        plank.Add(new SetCOMRB { ComPos = new Vector3(SeesawComOffset, 0f, 0f) });
        var hinge = plank.Add<Hinge>();
        hinge.Axis = Vector3.UnitZ;
        hinge.Anchor = Vector3.Zero;
        hinge.LimitsOn = true;
        hinge.MinDeg = -12f;
        hinge.MaxDeg = 12f;
    }

    private static SceneObject Kinematic(Scene scene, ContentContext ctx, string name, Vector3 at, Vector3 size, Material material, string? ground)
    {
        var obj = Placed(scene, name, RoadLayer, at, Quaternion.Identity);
        var mesh = new MeshBuilder();
        mesh.Box(Vector3.Zero, size);
        Visual(obj, mesh.Build(name), material);
        obj.Add<PhysicsBody>().IsKinematic = true;
        obj.Add<Collider>().SetBox(Vector3.Zero, size);
        if (ground is not null) obj.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground(ground);
        return obj;
    }

    /// <summary>A flat disc centred on its origin, axis up.</summary>
    private static Mesh Disc(float radius, float thickness, int segments)
    {
        var b = new MeshBuilder();
        b.Cylinder(radius, thickness, segments, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f), Vector3.Zero);
        return b.Build("Turntable");
    }

    /// <summary>The slab, the 90° and 30° walls, the pole, the barrier row and the roll ramp, all at the slab's east end.</summary>
    private static void AddCrashCorner(Scene scene, ContentContext ctx, TerrainWorld world)
    {
        Slab(scene, ctx, "CrashSlab", TerrainLayout.CrashSlab, world);
        float top = PadHeight(TerrainLayout.CrashSlab, world) + SlabTop;
        var concrete = ctx.Material("crash_wall", new Color(0.62f, 0.61f, 0.58f), 0.1f);
        SceneKit.Wall(scene, "Wall90", BuildingLayer, new Vector3(CrashWallX + 1f, top, WallLaneZ), Quaternion.Identity, new Vector3(2f, 3f, 12f), concrete);
        SceneKit.Wall(scene, "Wall30", BuildingLayer, new Vector3(CrashWallX + 4f, top, AngledWallLaneZ), Angles.FromEuler(0f, 30f, 0f), new Vector3(2f, 3f, 16f), concrete);

        SceneKit.Pole(scene, ctx, PostLayer, new Vector3(CrashWallX, top, PoleLaneZ));

        SceneKit.BarrierRow(scene, ctx, BarrierLayer, 8, i => new Vector3(CrashWallX, top, BarrierLaneZ + (i - 3.5f) * 0.7f));

        // A narrow steep wedge under one side of the lane: the left wheels climb it, the right ones do not, so the car rolls.
        var ramp = Placed(scene, "RollRamp", RoadLayer, new Vector3(CrashWallX - 40f, top, RollRampLaneZ - 0.8f), Angles.LookRotation(Vector3.UnitX));
        var rampMesh = RampMeshes.Kicker(0.5f, 4f, 1.2f);
        Visual(ramp, rampMesh, ctx.Material("ground_Metal", Color.White, 0.3f));
        ramp.Add<Collider>().SetTriangleMesh(rampMesh);
        ramp.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground("Metal");
    }
}
