using System.Numerics;
using Camber.Content.Ai;
using Camber.Content.Meshes;
using Camber.Content.Player;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Ai;
using Camber.Game.Common;
using Camber.Game.Ground;
using Camber.Game.Vehicles;
using static Camber.Content.ObjectKit;
using static Camber.Content.Scenes.SceneKit;

namespace Camber.Content.Scenes;

/// <summary>
/// "track", a 1200 × 800 m circuit of about 3.2 km, 12 m wide, on grass: curbs and gravel traps at the corners,
/// tyre walls behind the traps, guard rails and a grandstand along the pit straight, a pit lane beside it and a
/// grid of seven slots. A looped race path with six race drivers and two boost zones, an open pit-lane path whose
/// driver stops at its end, and a car held on the grid by a bare positioning driver.
/// </summary>
public static class TrackScene
{
    public const string Name = "track";

    public const float RoadWidth = 12f;

    /// <summary>Spacing of the race path's waypoints (m).</summary>
    public const float WaypointSpacing = 27f;

    /// <summary>Turns tighter than this radius (m) get curbs, a gravel trap and a tyre wall.</summary>
    public const float CornerRadius = 140f;

    public const int RoadLayer = 10;
    public const int TerrainLayer = 11;
    public const int BuildingLayer = 12;
    public const int BarrierLayer = 13;
    public const int TriggerLayer = 2;

    /// <summary>The pit lane runs beside the start straight on its right, at this z.</summary>
    public const float PitLaneZ = -322f;

    /// <summary>The start straight's centre line (world z).</summary>
    public const float StartStraightZ = -300f;

    /// <summary>The start line (world x) on the straight along z = −300.</summary>
    public const float StartLineX = 0f;

    /// <summary>The race drivers' tunings in grid order: two easy, two normal, two hard.</summary>
    public static readonly IReadOnlyList<string> RaceTunings =
        [AiConfigs.RaceEasy, AiConfigs.RaceEasy, AiConfigs.RaceNormal, AiConfigs.RaceNormal, AiConfigs.RaceHard, AiConfigs.RaceHard];

    /// <summary>The cars marked for the drift pad, in driver order.</summary>
    public static readonly IReadOnlyList<string> DriftCars = ["SC-04", "MU-03"];

    /// <summary>
    /// How far (m) a race driver may leave the centre line along the grid. The parked cars there (the player's at
    /// its slot, the held car) stand 3 m and more off the line, and a driver lapping at full speed sees a standing
    /// car too late to dodge it, so the overtake zone there must keep the widest car clear of them.
    /// </summary>
    public const float GridZone = 1f;

    /// <summary>How far (m) before the last grid slot and past the first the narrow grid zone reaches.</summary>
    public const float GridZoneLeadIn = 60f;

    /// <summary>The player's grid slot, behind the racers'.</summary>
    public const int PlayerSlot = 6;

    /// <summary>Grid slot k (0 = pole) on the start straight, staggered left and right, facing +x.</summary>
    public static Vector3 GridSlot(int k) => new(StartLineX - 10f - 8f * k, 0f, StartStraightZ + (k % 2 == 0 ? 3f : -3f));

    public static void Build(Scene scene, ContentContext ctx, AiConfigs ai, SceneLaunch launch)
    {
        SceneKit.GroundDetection(scene, ctx);
        SceneKit.Sun(scene, 50f, 30f, new Color(0.34f, 0.37f, 0.43f));

        var line = TrackLayout.Sample(5f);
        AddGround(scene, ctx);
        AddRoad(scene, ctx, line);
        AddCornerDressing(scene, ctx, line);
        AddStraightDressing(scene, ctx);

        Quaternion facing = Angles.LookRotation(Vector3.UnitX);
        // The player starts at the back of the grid, behind the six racers, so they pull away instead of shoving it.
        for (int k = 0; k < 3; k++)
        {
            var p = scene.CreateObject($"Respawn_Grid{k + 1}");
            p.Tag = "Respawn";
            p.Position = GridSlot(PlayerSlot - k);
            p.Rotation = facing;
        }

        var racePath = AddRacePath(scene, ai);
        var pitPath = AddPitPath(scene, ai);
        AddDriftPad(scene, ctx);
        var driftPath = AddDriftPath(scene, ai);
        AddBoostZone(scene, "BoostZone_Start", new Vector3(150f, 1f, -300f), 0.8f);
        AddBoostZone(scene, "BoostZone_Back", new Vector3(-300f, 1f, 318f), 0.6f);

        // The player's car goes first, so the game controller picks it and not one of the AI cars made after it.
        if (PlayerCarPlacement.Place(scene, launch) is null) PlaceDefaultCar(scene);
        AddAiCars(scene, ai, racePath, pitPath, driftPath);
        DrivingKit.AddTo(scene);
    }

    private static void PlaceDefaultCar(Scene scene)
    {
        var roster = B.SettingsOf(scene.Host).GameSettings.AvailableVehicles.OfType<CarController>().ToList();
        if (roster.Count == 0) return;
        scene.Clone(roster[0], GridSlot(PlayerSlot), Angles.LookRotation(Vector3.UnitX));
    }

    private static AIPath AddRacePath(Scene scene, AiConfigs ai)
    {
        var points = TrackLayout.Sample(WaypointSpacing);
        var chicane = ChicaneRange(points);
        var grid = GridRange(points);
        var waypoints = new List<WaypointData>(points.Count);
        var obj = scene.CreateObject("RacePath");
        obj.IsActive = false;
        for (int i = 0; i < points.Count; i++)
        {
            var node = Scene.CreateObject($"P{i:000}", obj);
            node.Position = points[i] + new Vector3(0f, 0.5f, 0f);
            float zone = chicane.Contains(i) ? 1f : grid.Contains(i) ? GridZone : 4f;
            // Brake before the corner: a waypoint takes the lowest limit of itself and the next two.
            float limit = MathF.Min(TrackLayout.SpeedLimit(TrackLayout.Radius(points, i, 1)),
                MathF.Min(TrackLayout.SpeedLimit(TrackLayout.Radius(points, (i + 1) % points.Count, 1)), TrackLayout.SpeedLimit(TrackLayout.Radius(points, (i + 2) % points.Count, 1))));
            waypoints.Add(new WaypointData(node, zone, zone, limit));
        }
        var path = obj.Add<AIPath>();
        path.LoopedPath = true;
        path.MaxSpeedLimit = 150f;
        path.AIConfigAsset = ai[AiConfigs.RaceNormal];
        path.Waypoints = waypoints;
        obj.IsActive = true;
        return path;
    }

    private static HashSet<int> ChicaneRange(List<Vector3> points)
    {
        var set = new HashSet<int>();
        Vector2 a = TrackLayout.Corners[TrackLayout.ChicaneFirst], b = TrackLayout.Corners[TrackLayout.ChicaneLast];
        var box = (Min: Vector2.Min(a, b) - new Vector2(30f), Max: Vector2.Max(a, b) + new Vector2(30f));
        for (int i = 0; i < points.Count; i++)
        {
            var p = new Vector2(points[i].X, points[i].Z);
            if (p.X >= box.Min.X && p.X <= box.Max.X && p.Y >= box.Min.Y && p.Y <= box.Max.Y) set.Add(i);
        }
        return set;
    }

    /// <summary>The waypoints on the start straight from a lead-in before the last grid slot to past the first.</summary>
    private static HashSet<int> GridRange(List<Vector3> points)
    {
        var set = new HashSet<int>();
        float from = GridSlot(PlayerSlot + 1).X - GridZoneLeadIn, to = GridSlot(0).X + GridZoneLeadIn * 0.5f;
        for (int i = 0; i < points.Count; i++)
        {
            if (points[i].X >= from && points[i].X <= to && MathF.Abs(points[i].Z - StartStraightZ) < RoadWidth * 0.5f) set.Add(i);
        }
        return set;
    }

    /// <summary>The pit lane: in from the straight before the grid, along the pits, to a stop at the garage end.</summary>
    private static AIPath AddPitPath(Scene scene, AiConfigs ai)
    {
        var obj = scene.CreateObject("PitLanePath");
        obj.IsActive = false;
        var path = obj.Add<AIPath>();
        path.LoopedPath = false;
        path.AIConfigAsset = ai[AiConfigs.RaceEasy];
        for (int i = 0; i <= 12; i++)
        {
            var node = Scene.CreateObject($"P{i:000}", obj);
            node.Position = new Vector3(-260f + 25f * i, 0.5f, PitLaneZ);
            path.Waypoints.Add(new WaypointData(node, 1f, 1f, 16f));
        }
        obj.IsActive = true;
        return path;
    }

    private static void AddAiCars(Scene scene, AiConfigs ai, AIPath racePath, AIPath pitPath, AIPath driftPath)
    {
        var roster = B.SettingsOf(scene.Host).GameSettings.AvailableVehicles.OfType<CarController>().ToList();
        var aiCars = AiRoster.Automatic(roster);
        if (aiCars.Count == 0) return;
        Quaternion facing = Angles.LookRotation(Vector3.UnitX);
        for (int k = 0; k < RaceTunings.Count; k++)
        {
            var car = scene.Clone(aiCars[k % aiCars.Count], GridSlot(k), facing);
            car.Object.Name = $"Race{k + 1}_{car.VehicleName}";
            var driver = car.Object.Add<RaceAIControl>();
            driver.AIPath = racePath;
            driver.AIConfigAsset = ai[RaceTunings[k]];
            car.Object.Add<LapWatch>();
        }
        var pit = scene.Clone(aiCars[0], new Vector3(-280f, 0f, PitLaneZ), facing);
        pit.Object.Name = "PitLane_" + pit.VehicleName;
        var pitDriver = pit.Object.Add<RaceAIControl>();
        pitDriver.AIPath = pitPath;
        pitDriver.AIConfigAsset = ai[AiConfigs.RaceEasy];
        pit.Object.Add<LapWatch>();

        // A quarter of a lap apart, so the two never meet where the figure eight crosses itself.
        for (int k = 0; k < 2; k++)
        {
            var start = driftPath.GetRoutePoint(driftPath.Length * 0.25f * k);
            var template = aiCars.Find(c => c.VehicleName == DriftCars[k]) ?? aiCars[(k + 1) % aiCars.Count];
            var drifter = scene.Clone(template, start.Position with { Y = 0f }, Angles.LookRotation(start.Direction with { Y = 0f }));
            drifter.Object.Name = $"Drift{k + 1}_{drifter.VehicleName}";
            var driver = drifter.Object.Add<DriftAIControl>();
            driver.AIPath = driftPath;
            driver.AIConfigAsset = ai[AiConfigs.Drift];
            drifter.Object.Add<LapWatch>();
        }

        var chaserTemplate = aiCars.Find(c => c.VehicleName == "PU-01") ?? aiCars[^1];
        var chaser = scene.Clone(chaserTemplate, ChaserPark, Angles.LookRotation(-Vector3.UnitX));
        chaser.Object.Name = "Chaser_" + chaser.VehicleName;
        chaser.Object.Add<PursuitAIControl>().AIConfigAsset = ai[AiConfigs.Chaser];
        chaser.Object.Add<ChaserTarget>();

        // Held at the right edge of the last slot, so lapping cars pass it inside the overtake zone.
        var held = scene.Clone(aiCars[^1], GridSlot(PlayerSlot + 1) with { Z = -304.8f }, facing);
        held.Object.Name = "Grid_" + held.VehicleName;
        var hold = held.Object.Add<PositioningAIControl>();
        hold.AIPath = racePath;
        hold.AIConfigAsset = ai[AiConfigs.Hold];
    }

    /// <summary>The drift pad's centre; the pad is <see cref="DriftPadSize"/> m square.</summary>
    public static readonly Vector3 DriftPadCentre = new(-150f, 0f, -100f);

    public const float DriftPadSize = 150f;

    /// <summary>Where the chaser waits: in the infield beside the start straight, facing back down it.</summary>
    public static readonly Vector3 ChaserPark = new(260f, 0f, -260f);

    private static void AddDriftPad(Scene scene, ContentContext ctx)
    {
        var pad = scene.CreateObject("DriftPad");
        pad.Layer = RoadLayer;
        var mb = new MeshBuilder();
        float h = DriftPadSize * 0.5f;
        Vector3 c = DriftPadCentre;
        mb.FlatQuad(c + new Vector3(-h, 0f, -h), c + new Vector3(-h, 0f, h), c + new Vector3(h, 0f, h), c + new Vector3(h, 0f, -h));
        var mesh = mb.Build("DriftPad");
        Visual(pad, mesh, GroundMaterial(ctx, "Concrete"));
        pad.Add<Collider>().SetTriangleMesh(mesh);
        pad.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground("Concrete");
    }

    /// <summary>A looped figure eight on the pad: two 35 m lobes either side of the centre.</summary>
    private static AIPath AddDriftPath(Scene scene, AiConfigs ai)
    {
        const int Count = 56;
        var points = new List<Vector3>(Count);
        for (int i = 0; i < Count; i++)
        {
            float t = MathF.Tau * i / Count;
            points.Add(DriftPadCentre + new Vector3(55f * MathF.Sin(t), 0.5f, 35f * MathF.Sin(2f * t)));
        }
        var obj = scene.CreateObject("DriftPath");
        obj.IsActive = false;
        var path = obj.Add<AIPath>();
        path.LoopedPath = true;
        path.AIConfigAsset = ai[AiConfigs.Drift];
        for (int i = 0; i < Count; i++)
        {
            var node = Scene.CreateObject($"P{i:000}", obj);
            node.Position = points[i];
            path.Waypoints.Add(new WaypointData(node, 0f, 0f, TrackLayout.SpeedLimit(TrackLayout.Radius(points, i, 1))));
        }
        obj.IsActive = true;
        return path;
    }

    private static void AddBoostZone(Scene scene, string name, Vector3 at, float probability)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = TriggerLayer;
        obj.Position = at;
        var c = obj.Add<Collider>();
        c.SetBox(Vector3.Zero, new Vector3(60f, 2f, RoadWidth + 4f));
        c.IsTrigger = true;
        obj.Add<AITrigger>().BoostProbability = probability;
    }

    private static void AddGround(Scene scene, ContentContext ctx)
    {
        var ground = scene.CreateObject("Ground");
        ground.Layer = TerrainLayer;
        var mb = new MeshBuilder();
        mb.FlatQuad(new Vector3(-700f, -0.05f, -500f), new Vector3(-700f, -0.05f, 500f), new Vector3(700f, -0.05f, 500f), new Vector3(700f, -0.05f, -500f));
        Visual(ground, mb.Build("TrackGrass"), GroundMaterial(ctx, "Grass"));
        ground.Add<Collider>().SetBox(new Vector3(0f, -0.55f, 0f), new Vector3(1400f, 1f, 1000f));
        ground.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground("Grass");
    }

    private static void AddRoad(Scene scene, ContentContext ctx, List<Vector3> line)
    {
        var road = scene.CreateObject("Road");
        road.Layer = RoadLayer;
        var mb = new MeshBuilder();
        float w = RoadWidth * 0.5f;
        for (int i = 0; i < line.Count; i++)
        {
            int j = (i + 1) % line.Count;
            Vector3 ri = TrackLayout.Right(line, i) * w, rj = TrackLayout.Right(line, j) * w;
            mb.FlatQuad(line[i] - ri, line[j] - rj, line[j] + rj, line[i] + ri);
        }
        // The pit lane: a straight strip beside the start straight, joined to it at both ends.
        mb.FlatQuad(new Vector3(-300f, 0f, PitLaneZ - 5f), new Vector3(-300f, 0f, PitLaneZ + 16f), new Vector3(60f, 0f, PitLaneZ + 16f), new Vector3(60f, 0f, PitLaneZ - 5f));
        var mesh = mb.Build("TrackRoad");
        Visual(road, mesh, GroundMaterial(ctx, "Asphalt"));
        road.Add<Collider>().SetTriangleMesh(mesh);
        road.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground("Asphalt");
    }

    /// <summary>Curbs on both edges of every tight turn, a gravel trap and a tyre wall on its outside.</summary>
    private static void AddCornerDressing(Scene scene, ContentContext ctx, List<Vector3> line)
    {
        var curbs = new MeshBuilder();
        var gravel = new MeshBuilder();
        var tyres = new MeshBuilder();
        float w = RoadWidth * 0.5f;
        for (int i = 0; i < line.Count; i++)
        {
            float r = TrackLayout.Radius(line, i, 6);
            if (r > CornerRadius) continue;
            int j = (i + 1) % line.Count;
            Vector3 ri = TrackLayout.Right(line, i), rj = TrackLayout.Right(line, j);
            // The outside of the turn lies away from its centre.
            Vector3 toCentre = line[(i + 6) % line.Count] + line[(i - 6 + line.Count) % line.Count] - 2f * line[i];
            float outside = Vector3.Dot(toCentre, ri) > 0f ? -1f : 1f;
            curbs.Slot(i % 2);
            foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                Vector3 a0 = line[i] + ri * side * w, a1 = line[j] + rj * side * w;
                Vector3 b0 = line[i] + ri * side * (w + 1.2f), b1 = line[j] + rj * side * (w + 1.2f);
                Vector3 up = new(0f, 0.03f, 0f);
                if (side > 0f) curbs.FlatQuad(a0 + up, a1 + up, b1 + up, b0 + up);
                else curbs.FlatQuad(b0 + up, b1 + up, a1 + up, a0 + up);
            }
            Vector3 g0 = line[i] + ri * outside * (w + 1.2f), g1 = line[j] + rj * outside * (w + 1.2f);
            Vector3 h0 = line[i] + ri * outside * (w + 22f), h1 = line[j] + rj * outside * (w + 22f);
            Vector3 lift = new(0f, -0.02f, 0f);
            if (outside > 0f) gravel.FlatQuad(g0 + lift, g1 + lift, h1 + lift, h0 + lift);
            else gravel.FlatQuad(h0 + lift, h1 + lift, g1 + lift, g0 + lift);
            Vector3 tyre = line[i] + ri * outside * (w + 24f);
            if (i % 2 == 0 && ClearOfRoad(line, tyre, w + 4f)) tyres.Box(tyre + new Vector3(0f, 0.6f, 0f), new Vector3(1.2f, 1.2f, 1.2f));
        }
        var curbObj = scene.CreateObject("Curbs");
        curbObj.Layer = RoadLayer;
        Visual(curbObj, curbs.Build("Curbs"), ctx.Material("curb_red", new Color(0.8f, 0.12f, 0.1f), 0.2f), ctx.Material("curb_white", new Color(0.92f, 0.92f, 0.9f), 0.2f));

        var gravelObj = scene.CreateObject("GravelTraps");
        gravelObj.Layer = TerrainLayer;
        var gravelMesh = gravel.Build("GravelTraps");
        Visual(gravelObj, gravelMesh, GroundMaterial(ctx, "Gravel"));
        gravelObj.Add<Collider>().SetTriangleMesh(gravelMesh);
        gravelObj.Add<ObjectGroundEntity>().GroundConfig = ctx.Ground("Gravel");

        var tyreObj = scene.CreateObject("TyreWalls");
        tyreObj.Layer = BarrierLayer;
        var tyreMesh = tyres.Build("TyreWalls");
        Visual(tyreObj, tyreMesh, ctx.Material("tyre_wall", new Color(0.1f, 0.1f, 0.11f), 0.05f));
        tyreObj.Add<Collider>().SetTriangleMesh(tyreMesh);
    }

    // Where two parts of the circuit run close, a wall behind one would stand on the other.
    private static bool ClearOfRoad(List<Vector3> line, Vector3 at, float clearance)
    {
        float sqr = clearance * clearance;
        foreach (var p in line)
        {
            if (Vector3.DistanceSquared(p, at) < sqr) return false;
        }
        return true;
    }

    /// <summary>A guard rail between the straight and the pit lane, a grandstand beyond the pits, a run-off of sand at the far end.</summary>
    private static void AddStraightDressing(Scene scene, ContentContext ctx)
    {
        var rail = scene.CreateObject("GuardRail");
        rail.Layer = BarrierLayer;
        rail.Position = new Vector3(-120f, 0.45f, -310.5f);
        var railMesh = new MeshBuilder();
        railMesh.Box(Vector3.Zero, new Vector3(300f, 0.9f, 0.3f));
        Visual(rail, railMesh.Build("GuardRail"), ctx.Material("guard_rail", new Color(0.7f, 0.72f, 0.74f), 0.6f));
        rail.Add<Collider>().SetBox(Vector3.Zero, new Vector3(300f, 0.9f, 0.3f));

        var stand = scene.CreateObject("Grandstand");
        stand.Layer = BuildingLayer;
        stand.Position = new Vector3(-100f, 0f, -350f);
        var standMesh = new MeshBuilder();
        for (int step = 0; step < 6; step++)
        {
            standMesh.Box(new Vector3(0f, 1f + 1.6f * step, -2f * step), new Vector3(160f, 2f + 3.2f * step, 2f));
        }
        standMesh.Slot(1).Box(new Vector3(0f, 14f, -6f), new Vector3(164f, 0.4f, 14f));
        Visual(stand, standMesh.Build("Grandstand"), ctx.Material("stand_concrete", new Color(0.62f, 0.6f, 0.57f), 0.1f), ctx.Material("stand_roof", new Color(0.2f, 0.35f, 0.6f), 0.3f));
        stand.Add<Collider>().SetBox(new Vector3(0f, 5f, -5f), new Vector3(160f, 10f, 12f));
    }
}
