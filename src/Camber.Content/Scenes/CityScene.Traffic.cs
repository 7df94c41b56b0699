/*
 * Lays out the city's traffic network for the AITrafficController: one waypoint route per lane and
 * street stretch, joined at the junctions, with spawn points, lights, stop signs and yield zones.
 * AddTraffic runs the steps in order and passes them one dictionary of routes keyed by LaneKey;
 * the lanes must all be in it before the linking steps, which look up neighbours and turns by key.
 * Cars move from route to route through the last waypoint of each route, and lights and stop signs
 * are placed from that same point. A junction is signalled, a four-way stop or, if it is in
 * neither list, one where north–south traffic yields.
 */
using System.Numerics;
using Camber.Content.Meshes;
using Camber.Content.Templates;
using Camber.Content.Traffic;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Morvale.Trafica;
using static Camber.Content.ObjectKit;

namespace Camber.Content.Scenes;

public static partial class CityScene
{
    /// <summary>Lane offsets from the centre line: inner and outer lane.</summary>
    public static readonly float[] LaneOffsets = [2f, 6f];

    /// <summary>Waypoints per lane route (one route per lane per street stretch between two junctions).</summary>
    public const int PointsPerRoute = 6;

    /// <summary>Junctions with lights (column, row of the street crossing), two cycles each: north–south, east–west.</summary>
    public static readonly (int I, int J)[] SignalledJunctions = [(1, 1), (1, 3), (2, 2), (2, 4), (3, 1), (3, 3), (4, 2), (4, 4)];

    /// <summary>Four-way stops; every other junction gives way to the east–west road.</summary>
    public static readonly (int I, int J)[] StopJunctions = [(1, 2), (2, 1), (3, 4), (4, 3)];

    /// <summary>Speed limit on every lane (mph).</summary>
    public const float SpeedLimit = 30f;

    /// <summary>
    /// Distance from a crossing street's centre line to the first or last waypoint of a lane. That
    /// is 2 m outside the junction, so a route ends 1 m short of the middle of the painted stop
    /// line.
    /// </summary>
    private const float StopLine = HalfStreet + 2f;

    /// <summary>A lane route: the axis it runs along (true: north–south), its street, stretch, direction and lane.</summary>
    private readonly record struct LaneKey(bool NorthSouth, int Street, int Stretch, int Direction, int Lane);

    /// <summary>
    /// The controller is filled in first and the network built after it; nothing here hands the
    /// routes to the controller. The caller gets the controller back.
    /// </summary>
    private static AITrafficController AddTraffic(Scene scene, ContentContext ctx)
    {
        var controllerObject = scene.CreateObject("AITrafficController");
        var controller = controllerObject.Add<AITrafficController>();
        controller.usePooling = true;
        controller.carsInPool = 80;
        controller.density = 40;
        controller.spawnRate = 2f;
        controller.minSpawnZone = 50f;
        controller.actizeZone = 225f;
        controller.spawnZone = 350f;
        controller.cullHeadLight = 100f;
        // Yielding and lane changing rest on data filled in further down: AddYieldZones supplies
        // the triggers and LinkLaneChanges the points to change to.
        controller.useYieldTriggers = true;
        controller.useLaneChanging = true;
        // Only vehicles and barriers are in the mask, which takes in the cones and barrels but
        // leaves out road slabs and buildings.
        controller.layerMask = (1 << TrafficCarTemplates.VehicleLayer) | (1 << BarrierLayer);
        controller.frontSensorFacesTarget = true;
        controller.showPoolingWarning = false;
        controller.unassignedBrakeMaterial = ctx.LampMaterial("traffic_brake", new Color(0.5f, 0.05f, 0.05f), Color.Black);
        controller.trafficPrefabs = TrafficCarTemplates.BuildAll(ctx);

        var network = scene.CreateObject("TrafficRoutes");
        var routes = new Dictionary<LaneKey, AITrafficWaypointRoute>();
        // Every route has to exist before LinkJunctions runs, because a lane may lead into one
        // that comes later in the list.
        foreach (var key in AllLanes()) routes[key] = BuildLane(network, key);
        LinkJunctions(routes);
        LinkLaneChanges(routes);
        AddSpawnPoints(scene, routes);
        AddSignals(scene, ctx, routes);
        AddStops(scene, ctx, routes);
        AddYieldZones(routes);
        return controller;
    }

    /// <summary>
    /// Yields four lanes for each open stretch, two directions with two lanes each, or none if it
    /// is built over. LinkLaneChanges relies on both lanes of a direction being there, and the
    /// spacing of the extra spawn points follows from the groups of four.
    /// </summary>
    private static IEnumerable<LaneKey> AllLanes()
    {
        foreach (bool ns in new[] { true, false })
        {
            for (int street = 0; street < Streets.Length; street++)
            {
                for (int stretch = 0; stretch < Streets.Length - 1; stretch++)
                {
                    foreach (int dir in new[] { 1, -1 })
                    {
                        if (IsBuiltOver(ns, street, stretch)) continue;
                        for (int lane = 0; lane < LaneOffsets.Length; lane++) yield return new LaneKey(ns, street, stretch, dir, lane);
                    }
                }
            }
        }
    }

    /// <summary>Where along its lane point k of a route lies, and the lane's world position there.</summary>
    private static Vector3 LanePoint(LaneKey key, float along)
    {
        // The parameter along is metres from the lane's start in its direction of travel. For the
        // outer lane of a north–south street, direction 1 gives x = line + 6 and direction -1
        // gives line - 6. East–west lanes subtract the offset instead, so direction 1 lies at z =
        // line - 6.
        float line = Streets[key.Street];
        // Traffic keeps right: facing +z the right is +x, facing +x the right is −z.
        float offset = LaneOffsets[key.Lane] * key.Direction;
        // A lane going up the axis starts just after the lower junction, one going down just
        // before the upper junction, so both directions cover the same span.
        float from = key.Direction > 0 ? Streets[key.Stretch] + StopLine : Streets[key.Stretch + 1] - StopLine;
        float at = from + key.Direction * along;
        return key.NorthSouth ? new Vector3(line + offset, 0f, at) : new Vector3(at, 0f, line - offset);
    }

    /// <summary>
    /// Direction is 1 or -1, so this is already a unit vector. The waypoints' rotation comes from
    /// it, and the lights and signs take their direction from the waypoints.
    /// </summary>
    private static Vector3 Heading(LaneKey key) => key.NorthSouth ? new Vector3(0f, 0f, key.Direction) : new Vector3(key.Direction, 0f, 0f);

    /// <summary>
    /// Makes the route object with its waypoints in driving order. A name such as Route_NS2_1+0
    /// reads as north–south, street 2, stretch 1, positive direction, inner lane.
    /// </summary>
    private static AITrafficWaypointRoute BuildLane(SceneObject parent, LaneKey key)
    {
        string name = (key.NorthSouth ? "NS" : "EW") + key.Street + "_" + key.Stretch + (key.Direction > 0 ? "+" : "-") + key.Lane;
        var obj = Scene.CreateObject("Route_" + name, parent);
        var route = obj.Add<AITrafficWaypointRoute>();
        route.routeInfo = obj.Add<AITrafficWaypointRouteInfo>();
        route.useSpawnPoints = true;
        route.spawnFromAITrafficController = false;
        route.maxDensity = 4;
        // Measured on the first stretch and used for all, so the last waypoint meets the stop line
        // only while the streets are evenly spaced.
        float length = Streets[1] - Streets[0] - 2f * StopLine;
        var rotation = Angles.LookRotation(Heading(key), Vector3.UnitY);
        for (int i = 0; i < PointsPerRoute; i++)
        {
            var point = Scene.CreateObject("AITrafficWaypoint " + (i + 1), obj);
            point.Layer = TriggerLayer;
            // Dividing by the count less one puts the first point at 0 and the last at the full
            // length, with six points and five equal gaps. At a height of 1.25 the 2.5 m box
            // reaches from the road up to 2.5 m.
            point.Position = LanePoint(key, length * i / (PointsPerRoute - 1)) + new Vector3(0f, 1.25f, 0f);
            point.Rotation = rotation;
            var box = point.Add<Collider>();
            // The lanes are 4 m apart and the box is 3.2 m across, so a car keeping to its lane
            // doesn't touch the next lane's waypoints.
            box.SetBox(Vector3.Zero, new Vector3(3.2f, 2.5f, 2f));
            box.IsTrigger = true;
            var waypoint = point.Add<AITrafficWaypoint>();
            waypoint.m_collider = box;
            waypoint.onReachWaypointSettings.parentRoute = route;
            // Numbered from 1, while waypointDataList is indexed from 0.
            waypoint.onReachWaypointSettings.waypointIndexnumber = i + 1;
            waypoint.onReachWaypointSettings.speedLimit = SpeedLimit;
            route.waypointDataList.Add(new CarAIWaypointInfo { _name = point.Name, _transform = point, _waypoint = waypoint });
        }
        return route;
    }

    /// <summary>The junction a lane route ends at (street-crossing column i, row j).</summary>
    private static (int I, int J) EndJunction(LaneKey k) => k.NorthSouth
        ? (k.Street, k.Direction > 0 ? k.Stretch + 1 : k.Stretch)
        : (k.Direction > 0 ? k.Stretch + 1 : k.Stretch, k.Street);

    /// <summary>
    /// Gives the last waypoint of each route the first waypoints of the routes a car may take next.
    /// Going north on street 2 and ending at junction (2, 2), the outer lane gets street 2
    /// northward and the eastbound outer lane; the inner lane gets street 2 northward and the
    /// westbound inner lane.
    /// </summary>
    private static void LinkJunctions(Dictionary<LaneKey, AITrafficWaypointRoute> routes)
    {
        var choices = new List<AITrafficWaypoint>();
        foreach (var (key, route) in routes)
        {
            choices.Clear();
            var (i, j) = EndJunction(key);
            // Straight on into the next stretch, the outer lane may turn right and the inner lane left.
            var straight = key with { Stretch = key.Stretch + key.Direction };
            // Turn only works out a key and may name a stretch outside the city or one that is
            // built over. Add drops those, so edges and missing stretches need no special case
            // here.
            var right = Turn(key, i, j, right: true);
            var left = Turn(key, i, j, right: false);
            Add(routes, straight, choices);
            if (key.Lane == 1) Add(routes, right, choices);
            else Add(routes, left, choices);
            // A corner of the ring has no way on but the other turn.
            if (choices.Count == 0)
            {
                Add(routes, right, choices);
                Add(routes, left, choices);
            }
            var last = route.waypointDataList[^1]._waypoint!;
            // Copied into a new collection, because the choices list is cleared and reused for the
            // next route.
            last.onReachWaypointSettings.newRoutePoints = [.. choices];
        }
    }

    /// <summary>
    /// Right turns lead into the outer lane (1) and left turns into the inner one (0). From
    /// junction (i, j) a road in the positive direction is the stretch numbered like the junction,
    /// and one in the negative direction is the stretch before it.
    /// </summary>
    private static LaneKey Turn(LaneKey key, int i, int j, bool right)
    {
        // Turning right from north makes east; the new road's direction is the old one's rotated clockwise.
        int dir = key.NorthSouth ? (right ? key.Direction : -key.Direction) : (right ? -key.Direction : key.Direction);
        int lane = right ? 1 : 0;
        return key.NorthSouth
            ? new LaneKey(false, j, dir > 0 ? i : i - 1, dir, lane)
            : new LaneKey(true, i, dir > 0 ? j : j - 1, dir, lane);
    }

    /// <summary>
    /// Adds the route's first waypoint, so a car joins the new lane at its start. A key without a
    /// route is passed over silently, and the caller sees only that the list hasn't grown.
    /// </summary>
    private static void Add(Dictionary<LaneKey, AITrafficWaypointRoute> routes, LaneKey key, List<AITrafficWaypoint> into)
    {
        if (key.Stretch < 0 || key.Stretch >= Streets.Length - 1 || !routes.TryGetValue(key, out var route)) return;
        into.Add(route.waypointDataList[0]._waypoint!);
    }

    private static void LinkLaneChanges(Dictionary<LaneKey, AITrafficWaypointRoute> routes)
    {
        foreach (var (key, route) in routes)
        {
            // 1 - Lane swaps 0 and 1, so this holds for exactly two lanes; with a third, the
            // lookup would throw.
            var other = routes[key with { Lane = 1 - key.Lane }];
            for (int p = 0; p < PointsPerRoute - 2; p++)
            {
                // The target is one point further on, so the change runs forward at a slant. The
                // loop covers points 0 to 3 with targets 1 to 4: no change starts from the last
                // two points or ends on the stop line.
                route.waypointDataList[p]._waypoint!.onReachWaypointSettings.laneChangePoints.Add(other.waypointDataList[p + 1]._waypoint!);
            }
        }
    }

    private static void AddSpawnPoints(Scene scene, Dictionary<LaneKey, AITrafficWaypointRoute> routes)
    {
        var marker = new MeshBuilder();
        marker.Box(Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f));
        var markerMesh = marker.Build("SpawnMarker");
        // Zero alpha on a transparent material, so the marker boxes have a visual but can't be
        // seen.
        var hidden = new Material("spawn_hidden") { Color = new Color(1f, 1f, 1f, 0f), Transparent = true };
        int n = 0;
        foreach (var (_, route) in routes)
        {
            // One spawn point on the second point of every route, and a second one on every fourth route.
            AddSpawnPoint(route, 1, markerMesh, hidden);
            // The count goes up on every route, and routes come in fours per stretch. In the order
            // they were added, the extra point falls on the inner lane of the positive direction.
            if (n++ % 4 == 0) AddSpawnPoint(route, 3, markerMesh, hidden);
        }
    }

    private static void AddSpawnPoint(AITrafficWaypointRoute route, int index, Mesh markerMesh, Material hidden)
    {
        var at = route.waypointDataList[index]._transform!;
        var obj = Scene.CreateObject("AITrafficSpawnPoint " + (index + 1), route.Object);
        obj.Layer = TriggerLayer;
        // 4.2 m above the lane (the pool places cars 4 m below), with a box that reaches the road.
        obj.Position = at.Position + new Vector3(0f, 4.2f - 1.25f, 0f);
        obj.Rotation = at.Rotation;
        var box = obj.Add<Collider>();
        box.SetBox(new Vector3(0f, -2f, 0f), new Vector3(3f, 5f, 6f));
        box.IsTrigger = true;
        Visual(obj, markerMesh, hidden);
        var point = obj.Add<AITrafficSpawnPoint>();
        point.waypoint = at.Find<AITrafficWaypoint>();
        point.runtimeMaterial = hidden;
    }

    /// <summary>The lane routes that end at junction (i, j), north–south or east–west ones.</summary>
    private static List<AITrafficWaypointRoute> Approaches(Dictionary<LaneKey, AITrafficWaypointRoute> routes, int i, int j, bool northSouth)
    {
        var list = new List<AITrafficWaypointRoute>();
        foreach (var (key, route) in routes)
        {
            if (key.NorthSouth == northSouth && EndJunction(key) == (i, j)) list.Add(route);
        }
        return list;
    }

    /// <summary>
    /// Each junction gets a manager with two cycles, north–south first, so opposite approaches
    /// share one cycle. The three timers add up to 17 per cycle.
    /// </summary>
    private static void AddSignals(Scene scene, ContentContext ctx, Dictionary<LaneKey, AITrafficWaypointRoute> routes)
    {
        var poles = new MeshBuilder();
        var disc = new MeshBuilder();
        disc.Cylinder(0.16f, 0.05f, 12, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f), Vector3.Zero);
        var discMesh = disc.Build("SignalLamp");
        var red = ctx.LampMaterial("signal_red", new Color(0.9f, 0.1f, 0.05f), new Color(4f, 0.3f, 0.2f));
        var yellow = ctx.LampMaterial("signal_yellow", new Color(0.95f, 0.7f, 0.1f), new Color(4f, 2.8f, 0.3f));
        var green = ctx.LampMaterial("signal_green", new Color(0.1f, 0.85f, 0.3f), new Color(0.3f, 4f, 1f));
        var signals = scene.CreateObject("TrafficLights");
        foreach (var (i, j) in SignalledJunctions)
        {
            var manager = Scene.CreateObject("AITrafficLightManager " + i + "_" + j, signals).Add<AITrafficLightManager>();
            var cycles = new List<AITrafficLightCycle>();
            foreach (bool ns in new[] { true, false })
            {
                var lights = new List<AITrafficLight>();
                foreach (var route in Approaches(routes, i, j, ns))
                {
                    // One light per approach side; its two lanes share it.
                    var last = route.waypointDataList[^1]._transform!;
                    // Headings run along the axes, so the dot product is 1 for the same direction
                    // and -1 for the opposite one. The count of 1 limits a light to two lanes.
                    var existing = lights.Find(l => l.waypointRoutes.Count == 1 && Vector3.Dot(l.Object.Forward, last.Forward) > 0.9f);
                    if (existing is not null)
                    {
                        existing.waypointRoutes.Add(route);
                        continue;
                    }
                    lights.Add(Signal(signals, route, last, poles, discMesh, red, yellow, green));
                }
                cycles.Add(new AITrafficLightCycle { greenTimer = 12f, yellowTimer = 3f, redtimer = 2f, trafficLights = [.. lights] });
            }
            manager.trafficLightCycles = [.. cycles];
        }
        // Signal adds each pole to the same mesh builder in world coordinates, so the mesh can be
        // built only after the last junction, on an object left at the origin.
        var poleObject = Scene.CreateObject("SignalPoles", signals);
        Visual(poleObject, poles.Build("SignalPoles"), ctx.Material("signal_pole", new Color(0.18f, 0.19f, 0.2f), 0.4f));
    }

    private static AITrafficLight Signal(SceneObject parent, AITrafficWaypointRoute route, SceneObject stop, MeshBuilder poles,
        Mesh discMesh, Material red, Material yellow, Material green)
    {
        // The pole stands on the kerb to the right of the approach, just before the stop line, facing the traffic.
        var forward = stop.Forward;
        var rightSide = Vector3.Cross(Vector3.UnitY, forward);
        var foot = new Vector3(stop.Position.X, 0f, stop.Position.Z) + rightSide * (HalfStreet - 6f + 1.2f) + forward * 1f;
        var facing = Angles.LookRotation(-forward, Vector3.UnitY);
        poles.Box(foot + new Vector3(0f, 2.2f, 0f), new Vector3(0.18f, 4.4f, 0.18f));
        // The housing spans heights 3.55 to 4.85, and its front face is 0.12 + 0.125 = 0.245 m
        // from the pole's middle. The lamps sit at 0.26, so they show in front of it.
        poles.Box(foot + new Vector3(0f, 4.2f, 0f) - forward * 0.12f, new Vector3(0.45f, 1.3f, 0.25f), facing);
        var obj = Scene.CreateObject("AITrafficLight", parent);
        obj.Position = foot;
        // The object points along the direction of travel, while housing and lamps face the
        // drivers. AddSignals compares this forward vector to find the light for a second lane;
        // turned round, each lane would get a light of its own.
        obj.Rotation = Angles.LookRotation(forward, Vector3.UnitY);
        var light = obj.Add<AITrafficLight>();
        light.waypointRoutes.Add(route);
        // Each lamp needs its own visual because the light holds red, yellow and green separately;
        // the lamps can't be merged into the shared pole mesh.
        light.redMesh = Lamp(obj, "Red", foot + new Vector3(0f, 4.6f, 0f) - forward * 0.26f, facing, discMesh, red);
        light.yellowMesh = Lamp(obj, "Yellow", foot + new Vector3(0f, 4.2f, 0f) - forward * 0.26f, facing, discMesh, yellow);
        light.greenMesh = Lamp(obj, "Green", foot + new Vector3(0f, 3.8f, 0f) - forward * 0.26f, facing, discMesh, green);
        return light;
    }

    private static MeshVisual Lamp(SceneObject parent, string name, Vector3 at, Quaternion facing, Mesh mesh, Material material)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Position = at;
        obj.Rotation = facing;
        var v = obj.Add<MeshVisual>();
        v.Mesh = mesh;
        v.MaterialSlots = [material];
        return v;
    }

    /// <summary>
    /// Works like AddSignals, with one manager per junction and one sign shared by the lanes of an
    /// approach. Plates, bars and posts of all the signs are collected in three builders, one per
    /// material, and drawn as three meshes at the end.
    /// </summary>
    private static void AddStops(Scene scene, ContentContext ctx, Dictionary<LaneKey, AITrafficWaypointRoute> routes)
    {
        var plates = new MeshBuilder();
        var bars = new MeshBuilder();
        var posts = new MeshBuilder();
        var octagon = new List<Vector2>();
        for (int k = 0; k < 8; k++)
        {
            // Starting at 22.5 degrees puts a flat edge at the top and bottom instead of a corner.
            // The 0.4 m is measured to the corners, so the sign is about 0.74 m from flat to flat.
            float a = MathF.PI / 8f + k * MathF.PI / 4f;
            octagon.Add(new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.4f);
        }
        var stops = scene.CreateObject("StopSigns");
        foreach (var (i, j) in StopJunctions)
        {
            var manager = Scene.CreateObject("AITrafficStopManager " + i + "_" + j, stops).Add<AITrafficStopManager>();
            // Unlike at the lights, opposite approaches get separate cycles here: with traffic
            // from all four sides the junction has four, each of 3 active and 1 waiting.
            var cycles = new List<AITrafficStopCycle>();
            foreach (bool ns in new[] { true, false })
            {
                var sides = new List<AITrafficStop>();
                foreach (var route in Approaches(routes, i, j, ns))
                {
                    var last = route.waypointDataList[^1]._transform!;
                    var existing = sides.Find(s => Vector3.Dot(s.Object.Forward, last.Forward) > 0.9f);
                    if (existing is not null)
                    {
                        existing.waypointRoutes.Add(route);
                        continue;
                    }
                    var forward = last.Forward;
                    var rightSide = Vector3.Cross(Vector3.UnitY, forward);
                    var foot = new Vector3(last.Position.X, 0f, last.Position.Z) + rightSide * (HalfStreet - 6f + 1.2f);
                    var facing = Angles.LookRotation(-forward, Vector3.UnitY);
                    posts.Box(foot + new Vector3(0f, 1.2f, 0f), new Vector3(0.08f, 2.4f, 0.08f));
                    plates.Prism(octagon, -0.02f, 0.02f, facing, foot + new Vector3(0f, 2.3f, 0f) - forward * 0.06f);
                    // The plate's front is at 0.06 + 0.02 = 0.08 m and the bar starts at 0.085, so
                    // the bar isn't hidden in the plate.
                    bars.Box(foot + new Vector3(0f, 2.3f, 0f) - forward * 0.09f, new Vector3(0.5f, 0.1f, 0.01f), facing);
                    var obj = Scene.CreateObject("AITrafficStop", stops);
                    obj.Position = foot;
                    // As with the lights, the object keeps the direction of travel, since the
                    // search for an existing side compares forward vectors.
                    obj.Rotation = Angles.LookRotation(forward, Vector3.UnitY);
                    var stop = obj.Add<AITrafficStop>();
                    stop.waypointRoutes.Add(route);
                    sides.Add(stop);
                }
                // One cycle per approach side.
                foreach (var side in sides) cycles.Add(new AITrafficStopCycle { activeTime = 3f, waitTime = 1f, trafficStops = [side] });
            }
            manager.stopCycles = [.. cycles];
        }
        Visual(Scene.CreateObject("StopPlates", stops), plates.Build("StopPlates"), ctx.Material("stop_red", new Color(0.75f, 0.05f, 0.05f), 0.3f));
        Visual(Scene.CreateObject("StopBars", stops), bars.Build("StopBars"), ctx.Material("stop_white", new Color(0.95f, 0.95f, 0.95f), 0.3f));
        Visual(Scene.CreateObject("StopPosts", stops), posts.Build("StopPosts"), ctx.Material("signal_pole", new Color(0.18f, 0.19f, 0.2f), 0.4f));
    }

    /// <summary>
    /// Gives each east–west lane ending at such a junction a trigger box, and lists that lane's
    /// routeInfo at the last waypoint of every north–south lane ending there. At the city's edge
    /// either list may be empty, and then nothing is linked.
    /// </summary>
    private static void AddYieldZones(Dictionary<LaneKey, AITrafficWaypointRoute> routes)
    {
        for (int i = 0; i < Streets.Length; i++)
        {
            for (int j = 0; j < Streets.Length; j++)
            {
                if (Array.IndexOf(SignalledJunctions, (i, j)) >= 0 || Array.IndexOf(StopJunctions, (i, j)) >= 0) continue;
                // The east–west road has priority: its approaches carry the zones the north–south approaches watch.
                var major = Approaches(routes, i, j, northSouth: false);
                var minor = Approaches(routes, i, j, northSouth: true);
                foreach (var route in major)
                {
                    var last = route.waypointDataList[^1]._transform!;
                    var zone = Scene.CreateObject("YieldZone", route.Object);
                    zone.Layer = TriggerLayer;
                    // Centred 8 m before the last waypoint and 20 m long, the zone reaches from 18
                    // m before that point to 2 m past it, which is the edge of the junction.
                    zone.Position = new Vector3(last.Position.X, 1.25f, last.Position.Z) - last.Forward * 8f;
                    // The zone is checked unrotated, so its box is laid out along the east–west lane in world axes.
                    var box = zone.Add<Collider>();
                    box.SetBox(Vector3.Zero, new Vector3(20f, 2.5f, 3.5f));
                    box.IsTrigger = true;
                    route.routeInfo!.yieldTrigger = box;
                    foreach (var waiting in minor)
                    {
                        // Each waiting lane collects the major lanes from both sides, up to four.
                        // The trigger is reached through routeInfo, which BuildLane has already
                        // set on every route.
                        waiting.waypointDataList[^1]._waypoint!.onReachWaypointSettings.yieldTriggers.Add(route.routeInfo);
                    }
                }
            }
        }
    }
}
