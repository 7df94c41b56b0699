/*
 * Checks how a car's route, target point and driving state change when it reaches waypoints,
 * changes route or is told to stop. Several tests call TriggerNextWaypoint, OnReachedWaypoint or
 * ChangeToRouteWaypoint directly, so the new state can be read from the controller at once,
 * without driving there. The others let the host run until a condition holds, with a time limit
 * that fails the test. The single car of a lane has index 0 in the controller's lists.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Morvale.Trafica;
using Xunit;
using Lanes = Camber.Testing.Traffic;

namespace Camber.Game.Tests.Traffic;

/// <summary>Waypoint messages, junctions, stops and holds on the lane fixture.</summary>
public class TrafficRouteTests
{
    public static TheoryData<string, bool, bool> JunctionCases() => new()
    {
        // Mid-route a junction point whose route does not list the car's kind is never taken.
        { "mid-route, kind not listed", false, false },
        { "mid-route, kind listed", false, true },
        // At the route's last point any junction point is taken, whatever its kinds.
        { "last point, kind not listed", true, false },
        { "last point, kind listed", true, true },
    };

    [Theory]
    [MemberData(nameof(JunctionCases))]
    public void Junction_choice_depends_on_the_kind_only_mid_route(string name, bool atLast, bool listed)
    {
        using var lane = Lanes.Lane(1, points: 6).Started();
        var c = lane.Controller;
        var branch = Lanes.BuildRoute(lane.Host.Scene, "Branch " + name, new Vector3(30f, 0f, 0f), Vector3.UnitZ, 6);
        // With an empty list the car's kind cannot be among those the branch accepts.
        if (!listed) branch.vehicleTypes = [];
        var entry = branch.waypointDataList[2]._waypoint!;
        // Points count from 0, so 5 is the last of the six and 2 lies mid-route.
        int at = atLast ? 5 : 2;
        var point = lane.Route.waypointDataList[at]._waypoint!;
        // With one entry in the list, a choice among junction points can only fall on this one.
        point.onReachWaypointSettings.newRoutePoints = [entry];

        point.TriggerNextWaypoint(lane.Cars[0]);

        bool taken = atLast || listed;
        Assert.Same(taken ? branch : lane.Route, c.GetCarRoute(0));
        if (taken)
        {
            // The car drives to the junction point itself.
            Assert.Equal(2, c.currentRoutePointIndexNL[0]);
            Assert.Same(entry, c.GetCurrentWaypoint(0));
            Assert.Equal(entry.Object.Position, c.routePointPositionNL[0]);
            // The point count is still the old route's until the next waypoint.
            Assert.Equal(6, c.waypointDataListCountNL[0]);
        }
        else
        {
            // With the junction refused the car goes on along its own route, from point 2 to point
            // 3.
            Assert.Equal(at + 1, c.currentRoutePointIndexNL[0]);
        }
    }

    [Fact]
    public void A_message_from_another_route_is_ignored()
    {
        using var lane = Lanes.Lane(1).Started();
        var other = Lanes.BuildRoute(lane.Host.Scene, "Other", new Vector3(30f, 0f, 0f), Vector3.UnitZ, 4);
        lane.Cars[0].OnReachedWaypoint(other.waypointDataList[1]._waypoint!.onReachWaypointSettings);
        // The car has not yet entered a point of its own route, so its limit is still the starting
        // 0; the foreign message must not set it.
        Assert.Equal(0f, lane.Controller.speedLimitNL[0]);
        Assert.Same(lane.Route, lane.Controller.GetCarRoute(0));
    }

    [Fact]
    public void A_car_entering_the_last_point_gets_both_messages_and_holds()
    {
        using var lane = Lanes.Lane(1, points: 4);
        // Added before the lane starts, so that it is in place for the first message.
        var recorder = lane.Cars[0].Object.Add<MessageRecorder>();
        lane.Started().Go();
        var c = lane.Controller;
        lane.Host.RunUntil(() => !c.isDrivingNL[0], 30f, "car held at the route's end");
        Assert.Contains(AITrafficWaypoint.ReachedMessage, recorder.Names);
        Assert.Contains(AITrafficWaypoint.StopMessage, recorder.Names);
        // Progress is the index of the last point reached: 3 on a route of four points.
        Assert.Equal(3f, c.routeProgressNL[0]);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    public void A_held_car_stops_within_10_m_from_10_m_per_s_and_stays(float grade)
    {
        using var lane = Lanes.Lane(1, grade: grade).Started().Go();
        var c = lane.Controller;
        var car = lane.Cars[0];
        var body = car.Object.Find<PhysicsBody>()!;
        // The controller's speed is in its own unit, so 10 m/s is converted with speedMultiplier.
        // The body's velocity below is in m/s and needs no conversion.
        lane.Host.RunUntil(() => c.GetCurrentSpeed(0) >= 10f * c.speedMultiplier, 20f, "10 m/s");
        var from = car.Object.Position;
        car.StopDriving();
        lane.Host.RunUntil(() => body.Velocity.Length() < 0.05f, 10f, "car at rest");
        // Stopping from 10 m/s within 10 m takes an average of at least 5 m/s² (10² / (2 × 10)).
        Assert.InRange(Vector3.Distance(from, car.Object.Position), 0f, 10f);
        // One second lets the car settle before its resting place is noted; after that it may
        // creep 5 cm in 10 s, also on the 5 % grade.
        lane.Host.RunFor(1f);
        var rest = car.Object.Position;
        lane.Host.RunFor(10f);
        Assert.InRange(Vector3.Distance(rest, car.Object.Position), 0f, 0.05f);
    }

    [Fact]
    public void Changing_onto_a_routes_last_point_drives_to_that_point()
    {
        using var lane = Lanes.Lane(1, points: 5).Started();
        var c = lane.Controller;
        var other = Lanes.BuildRoute(lane.Host.Scene, "Short", new Vector3(30f, 0f, 0f), Vector3.UnitZ, 3);
        lane.Host.Step();
        // Index 2 of three points, so the car gets a target with no point after it.
        var last = other.waypointDataList[^1]._waypoint!;
        lane.Cars[0].ChangeToRouteWaypoint(last.onReachWaypointSettings);
        Assert.Same(other, c.GetCarRoute(0));
        Assert.Equal(2, c.currentRoutePointIndexNL[0]);
        Assert.Equal(last.Object.Position, c.routePointPositionNL[0]);
        lane.Host.RunFor(1f);
        // With no next point to aim at, the steering must still come out as a number and not as
        // NaN.
        Assert.True(float.IsFinite(c.steerAngleNL[0]));
    }

    [Fact]
    public void A_spawn_rotation_is_kept_when_there_is_no_point_after_it()
    {
        using var lane = Lanes.Lane(1, points: 3).Started();
        var car = lane.Cars[0];
        // A turn of 0.7 rad is not the route's heading, so facing a point visibly changes it.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        car.Object.Rotation = rotation;
        // Three points have the indexes 0 to 2, so 3 is past the end and the car has nothing to
        // face. Index 2 below exists and turns it.
        car.FacePoint(lane.Route, 3);
        Assert.Equal(rotation, car.Object.Rotation);
        car.FacePoint(lane.Route, 2);
        Assert.NotEqual(rotation, car.Object.Rotation);
    }

    [Fact]
    public void Reaching_a_point_with_a_stop_time_drives_on_after_it()
    {
        using var lane = Lanes.Lane(1).Started();
        var point = lane.Route.waypointDataList[1]._waypoint!;
        point.onReachWaypointSettings.stopDriving = true;
        point.onReachWaypointSettings.stopTime = 2f;
        point.TriggerNextWaypoint(lane.Cars[0]);
        Assert.False(lane.Controller.isDrivingNL[0]);
        // The two checks bracket the 2 s stop: still held after 1.9 s, driving again after 2.1 s.
        lane.Host.RunFor(1.9f);
        Assert.False(lane.Controller.isDrivingNL[0]);
        lane.Host.RunFor(0.2f);
        Assert.True(lane.Controller.isDrivingNL[0]);
    }

    [Fact]
    public void Start_up_cars_without_pooling_can_take_every_spawn_point_of_the_route()
    {
        var template = Lanes.CarTemplate();
        int[] points = [2, 4, 6, 8, 10];
        var seen = new HashSet<int>();
        // Each seed starts a fresh lane with one car, and the loop ends early once all five points
        // were seen. If the points are equally likely, 40 draws miss a given one with a chance of
        // about 0.8^40, or 0.01 %.
        for (ulong seed = 1; seed <= 40 && seen.Count < points.Length; seed++)
        {
            using var lane = Lanes.Lane(0, points: 12, seed: seed, furnish: (scene, route) =>
            {
                route.useSpawnPoints = true;
                route.spawnTrafficVehicles = [template];
                foreach (int p in points) Lanes.SpawnPoint(scene, route, p).Object.Reparent(route.Object);
            });
            lane.Host.Step(2);
            var car = lane.Controller.carList.Single();
            // The distance along the route divided by the spacing gives the point's index;
            // rounding absorbs the little the car has moved in two steps.
            seen.Add((int)MathF.Round(car.Object.Position.Z / Lanes.PointSpacing));
        }
        // A set has no order of its own, so it is sorted to compare with the ascending list.
        Assert.Equal(points, seen.Order());
    }

    /// <summary>Records the names of the messages its object receives.</summary>
    public sealed class MessageRecorder : Component
    {
        public List<string> Names { get; } = [];

        protected override void OnMessage(string name, object? arg)
        {
            base.OnMessage(name, arg);
            Names.Add(name);
        }
    }
}
