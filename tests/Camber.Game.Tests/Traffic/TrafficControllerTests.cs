/*
 * Checks that a scene keeps exactly one working AITrafficController through disabling, duplication
 * and destruction, that unusable routes, spawn points and cars are reported once, and that serial
 * and parallel stepping agree. Most tests take a ready lane from Lanes.Lane, change something, and
 * step the host so that the change is processed. The outcome is then read from InstanceIn, the log
 * or the per-car arrays.
 */
using Camber.Engine;
using Morvale.Trafica;
using Xunit;
using Lanes = Camber.Testing.Traffic;

namespace Camber.Game.Tests.Traffic;

/// <summary>The controller as a scene singleton, its bad-input handling and its serial/parallel equivalence.</summary>
public class TrafficControllerTests
{
    [Fact]
    public void A_reenabled_controller_keeps_itself_and_its_cars()
    {
        using var lane = Lanes.Lane(2).Started();
        var c = lane.Controller;
        // A step passes in each state so that both the disabling and the enabling are processed.
        // The controller must then neither register its cars afresh nor take itself for a
        // duplicate, which would show as a changed car count or a warning.
        c.Enabled = false;
        lane.Host.Step();
        c.Enabled = true;
        lane.Host.Step();
        Assert.Same(c, AITrafficController.InstanceIn(lane.Host.Scene));
        Assert.Equal(2, c.carCount);
        Assert.True(c.speedNL.Length >= 2);
        Assert.False(lane.Host.Log.Contains(LogLevel.Warning, "Multiple AITrafficController"));
    }

    [Fact]
    public void A_second_controller_warns_and_removes_itself()
    {
        using var lane = Lanes.Lane(1).Started();
        var second = lane.Host.Scene.CreateObject("Second").Add<AITrafficController>();
        // The newcomer is the one that has to give way: after this step it is gone, and the scene
        // still answers with the lane's controller and its cars.
        lane.Host.Step();
        Assert.True(lane.Host.Log.Contains(LogLevel.Warning, AITrafficController.DuplicateWarning));
        Assert.False(second.IsAlive());
        Assert.Same(lane.Controller, AITrafficController.InstanceIn(lane.Host.Scene));
    }

    [Fact]
    public void A_destroyed_controller_counts_as_none()
    {
        using var lane = Lanes.Lane(1).Started();
        // A destroyed controller must free its place. If the scene still remembered it, the lookup
        // would return it, and the next controller would be turned away as a duplicate.
        lane.Controller.Object.Destroy();
        lane.Host.Step();
        Assert.Null(AITrafficController.InstanceIn(lane.Host.Scene));
        var next = lane.Host.Scene.CreateObject("Next").Add<AITrafficController>();
        lane.Host.Step();
        Assert.Same(next, AITrafficController.InstanceIn(lane.Host.Scene));
    }

    [Fact]
    public void Bad_input_logs_one_error_naming_the_object_and_the_rest_runs()
    {
        // The lane's own car is the control: its speed above 1 at the end shows that the two bad
        // objects beside it did not stop the traffic step.
        using var lane = Lanes.Lane(1).Started().Go();
        var scene = lane.Host.Scene;
        var shortRoute = scene.CreateObject("OnePointRoute").Add<AITrafficWaypointRoute>();
        var lonely = scene.CreateObject("LonelySpawn").Add<AITrafficSpawnPoint>();
        lane.Host.RunFor(1f);
        // Assert.Single also fails on repeats, so across a whole second of steps the error has to
        // be logged once and not again on each step.
        Assert.Single(lane.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("OnePointRoute"));
        Assert.Single(lane.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("LonelySpawn"));
        Assert.False(shortRoute.isRegistered);
        Assert.False(lonely.isRegistered);
        Assert.True(lane.Controller.GetCurrentSpeed(0) > 1f);
    }

    [Fact]
    public void A_car_without_a_controller_logs_one_error_and_takes_no_part()
    {
        using var host = HeadlessHost.Create();
        host.FailOnUnexpectedErrors = false;
        // The scene is built with nothing in it, so the registration below finds no controller.
        // The car then keeps index -1, and CurrentSpeed has to answer 0 without using that index
        // on an array.
        var scene = host.LoadScene("no_controller", _ => { });
        var route = Lanes.BuildRoute(scene, "Route", default, System.Numerics.Vector3.UnitZ, 3);
        var car = scene.Clone(Lanes.CarTemplate(), default, System.Numerics.Quaternion.Identity);
        car.Object.Name = "Orphan";
        car.RegisterCar(route);
        host.Step(3);
        Assert.Equal(-1, car.assignedIndex);
        Assert.Equal(0f, car.CurrentSpeed());
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Orphan"));
    }

    [Fact]
    public void Serial_and_parallel_runs_of_100_cars_are_bit_identical()
    {
        // The two lanes differ only in the serial flag, so a difference in the results can come
        // only from how the work is divided.
        using var serial = Lanes.Lane(100, serial: true).Started().Go();
        using var parallel = Lanes.Lane(100, serial: false).Started().Go();
        serial.Host.RunFor(30f);
        parallel.Host.RunFor(30f);
        var a = serial.Controller;
        var b = parallel.Controller;
        Assert.Equal(a.carCount, b.carCount);
        for (int i = 0; i < a.carCount; i++)
        {
            // These comparisons have no tolerance. A sum that depends on the order of cars, or a
            // read of a value another worker is still changing, would surface here even as a
            // difference in the last bit.
            Assert.Equal(a.speedNL[i], b.speedNL[i]);
            Assert.Equal(a.steerAngleNL[i], b.steerAngleNL[i]);
            Assert.Equal(a.motorTorqueNL[i], b.motorTorqueNL[i]);
            Assert.Equal(a.brakeTorqueNL[i], b.brakeTorqueNL[i]);
            Assert.Equal(a.frontHitDistanceNL[i], b.frontHitDistanceNL[i]);
            Assert.Equal(a.currentRoutePointIndexNL[i], b.currentRoutePointIndexNL[i]);
            Assert.Equal(a.carTransformPositionNL[i], b.carTransformPositionNL[i]);
            Assert.Equal(serial.Cars[i].Object.Position, parallel.Cars[i].Object.Position);
            Assert.Equal(serial.Cars[i].Object.Rotation, parallel.Cars[i].Object.Rotation);
            // Wheel entries lie four to a car, so car 3 owns indices 12 to 15.
            for (int w = 0; w < 4; w++) Assert.Equal(a.wheelMeshRotationNL[i * 4 + w], b.wheelMeshRotationNL[i * 4 + w]);
        }
        // The run is not trivially equal: the cars moved.
        Assert.True(a.carTransformPositionNL[0].Z > 200f);
    }
}
