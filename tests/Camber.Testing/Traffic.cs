using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Morvale.Trafica;

namespace Camber.Testing;

/// <summary>
/// Small traffic fixtures: a flat ground slab with one straight lane along +z (a waypoint every
/// <see cref="PointSpacing"/> m, speed limit <see cref="SpeedLimit"/> mph), a controller and a row of box cars
/// on four wheels, the first one furthest ahead.
/// </summary>
public static class Traffic
{
    public const float PointSpacing = 20f;

    public const float CarSpacing = 12f;

    public const float SpeedLimit = 30f;

    public const int VehicleLayer = 8;

    public const int TriggerLayer = 2;

    public const int RoadLayer = 10;

    /// <summary>Height (m) of a car's pivot above the ground when it rests on its springs.</summary>
    public const float RideHeight = 0.45f;

    /// <summary>
    /// A lane with <paramref name="cars"/> cars, <paramref name="points"/> waypoints (0: enough for the row plus
    /// 200 m) and a ground slab tilted up by <paramref name="grade"/> (rise over run) along +z.
    /// </summary>
    public static TrafficLane Lane(int cars, int points = 0, float grade = 0f, ulong seed = 1, bool serial = false,
        Action<AITrafficController>? configure = null, Action<Scene, AITrafficWaypointRoute>? furnish = null)
    {
        var host = HeadlessHost.Create(seed, serialBatches: serial);
        host.FailOnUnexpectedErrors = false;
        float rowLength = cars * CarSpacing;
        if (points <= 0) points = (int)((rowLength + 200f) / PointSpacing) + 2;
        TrafficLane? lane = null;
        host.LoadScene("traffic_lane", scene =>
        {
            float length = points * PointSpacing + 100f;
            var ground = scene.CreateObject("Ground");
            ground.Layer = RoadLayer;
            ground.Position = new Vector3(0f, 0f, length * 0.5f - 50f);
            ground.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(grade));
            ground.Add<Collider>().SetBox(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, length + 100f));

            var controllerObject = scene.CreateObject("AITrafficController");
            var controller = controllerObject.Add<AITrafficController>();
            controller.layerMask = 1 << VehicleLayer;
            configure?.Invoke(controller);

            var route = BuildRoute(scene, "Route", Vector3.Zero, Vector3.UnitZ, points, grade);
            furnish?.Invoke(scene, route);
            var template = CarTemplate();
            var list = new List<AITrafficCar>();
            for (int k = 0; k < cars; k++)
            {
                float z = rowLength - k * CarSpacing;
                var car = scene.Clone(template, new Vector3(0f, z * grade + RideHeight, z), Quaternion.Identity);
                car.Object.Name = "TrafficCar " + k;
                list.Add(car);
            }
            lane = new TrafficLane(host, controller, route, list);
        });
        var built = lane!;
        // Registration happens before the first frame, as a scene's own cars do.
        foreach (var car in built.Cars) car.RegisterCar(built.Route);
        return built;
    }

    /// <summary>A straight route of <paramref name="points"/> waypoints from <paramref name="start"/> along <paramref name="direction"/>.</summary>
    public static AITrafficWaypointRoute BuildRoute(Scene scene, string name, Vector3 start, Vector3 direction, int points, float grade = 0f)
    {
        var obj = scene.CreateObject(name);
        var route = obj.Add<AITrafficWaypointRoute>();
        var info = obj.Add<AITrafficWaypointRouteInfo>();
        route.routeInfo = info;
        var rotation = Camber.Engine.Maths.Angles.LookRotation(direction, Vector3.UnitY);
        for (int i = 0; i < points; i++)
        {
            float along = i * PointSpacing;
            var point = Scene.CreateObject("AITrafficWaypoint " + (i + 1), obj);
            point.Layer = TriggerLayer;
            point.Position = start + direction * along + new Vector3(0f, along * grade + 1.25f, 0f);
            point.Rotation = rotation;
            var box = point.Add<Collider>();
            box.SetBox(Vector3.Zero, new Vector3(3.2f, 2.5f, 2f));
            box.IsTrigger = true;
            var waypoint = point.Add<AITrafficWaypoint>();
            waypoint.m_collider = box;
            waypoint.onReachWaypointSettings.parentRoute = route;
            waypoint.onReachWaypointSettings.waypointIndexnumber = i + 1;
            waypoint.onReachWaypointSettings.speedLimit = SpeedLimit;
            route.waypointDataList.Add(new CarAIWaypointInfo { _name = point.Name, _transform = point, _waypoint = waypoint });
        }
        return route;
    }

    /// <summary>
    /// A spawn point 4.2 m above point <paramref name="index"/> (from 0) of <paramref name="route"/>, with a trigger box
    /// that reaches the road, facing along the route.
    /// </summary>
    public static AITrafficSpawnPoint SpawnPoint(Scene scene, AITrafficWaypointRoute route, int index)
    {
        var at = route.waypointDataList[index]._transform!;
        var obj = scene.CreateObject("SpawnPoint " + route.Object.Name + " " + index);
        obj.Layer = TriggerLayer;
        obj.Position = at.Position + new Vector3(0f, 4.2f - 1.25f, 0f);
        obj.Rotation = at.Rotation;
        var box = obj.Add<Collider>();
        box.SetBox(new Vector3(0f, -2f, 0f), new Vector3(3f, 5f, 6f));
        box.IsTrigger = true;
        var point = obj.Add<AITrafficSpawnPoint>();
        point.waypoint = route.waypointDataList[index]._waypoint;
        return point;
    }

    /// <summary>A traffic car template: a 1200 kg box body on four wheels (FR, FL, BR, BL), sensors outside its collider.</summary>
    public static AITrafficCar CarTemplate(float mass = 1200f)
    {
        var root = new SceneObject("TrafficCar") { Layer = VehicleLayer, Tag = "AITrafficCar" };
        root.Add<Collider>().SetBox(new Vector3(0f, 0.3f, 0f), new Vector3(1.7f, 0.5f, 4.2f));
        var body = root.Add<PhysicsBody>();
        body.Mass = mass;
        body.CenterOfMass = new Vector3(0f, 0.45f, 0f);
        var visual = root.Add<MeshVisual>();
        visual.MaterialSlots = [new Material("paint"), new Material("brake")];
        var car = root.Add<AITrafficCar>();
        car.brakeMaterialMesh = visual;
        car.brakeMaterialIndex = 1;
        car.frontSensorTransform = new SceneObject("FrontSensor", root) { LocalPosition = new Vector3(0f, 0.6f, 2.4f) };
        car.leftSensorTransform = new SceneObject("LeftSensor", root)
        {
            LocalPosition = new Vector3(-1.1f, 0.6f, 0f),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f),
        };
        car.rightSensorTransform = new SceneObject("RightSensor", root)
        {
            LocalPosition = new Vector3(1.1f, 0.6f, 0f),
            LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f),
        };
        string[] names = ["Wheel_FR", "Wheel_FL", "Wheel_BR", "Wheel_BL"];
        var wheels = new AITrafficCarWheels[4];
        for (int w = 0; w < 4; w++)
        {
            var wheelObject = new SceneObject(names[w], root)
            {
                LocalPosition = new Vector3(w % 2 == 0 ? 0.8f : -0.8f, 0f, w < 2 ? 1.3f : -1.3f),
            };
            var physics = wheelObject.Add<PhysicsWheel>();
            physics.Radius = 0.35f;
            physics.GroundMask = 1 << RoadLayer;
            var mesh = new SceneObject(names[w] + "_Mesh", root) { LocalPosition = wheelObject.LocalPosition };
            wheels[w] = new AITrafficCarWheels { name = names[w], meshTransform = mesh, collider = physics };
        }
        car._wheels = wheels;
        return car;
    }
}
