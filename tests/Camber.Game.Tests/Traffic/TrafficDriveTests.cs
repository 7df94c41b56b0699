/*
 * Tests how the traffic controller drives its cars, mostly by writing its per-car arrays, running
 * one piece of work and reading the arrays back. All the arrays share one index, the car's
 * assignedIndex, so slot 0 is the car in the single-car lanes. The drive, wheel and lane-change
 * tests call the job or method directly, with no host step between set-up and call, so the
 * hand-set values are the ones it reads. The remaining tests go through host steps, TrafficStep or
 * registration alone.
 */
using System.Numerics;
using Camber.Engine;
using Morvale.Trafica;
using Xunit;
using Lanes = Camber.Testing.Traffic;

namespace Camber.Game.Tests.Traffic;

/// <summary>The drive task and the step's per-car work on one car of a lane fixture.</summary>
public class TrafficDriveTests
{
    /// <summary>
    /// Seconds per step, handed to the drive job and TrafficStep. The expected step count of the
    /// brake lamp test depends on it.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// The fields up to OverrideBefore are what the car senses and the state left from an earlier
    /// step; Throttle, Brake and Override are what the job must leave behind.
    /// </summary>
    public record DriveCase(string Name, float Speed, bool FrontHit, float FrontDistance, bool RedRoute, int PointIndex,
        float DistanceToEnd, bool OverrideBefore, float Throttle, float Brake, bool Override)
    {
        /// <summary>
        /// The test runner prints theory arguments through ToString, so a failing row is shown by
        /// its name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The lane has five points, indexed 0 to 4, so PointIndex 3 is the second-to-last and 4 the
    /// last. Rows where the route's end should have no influence put it 999 m away.
    /// </summary>
    public static TheoryData<DriveCase> DriveCases() =>
    [
        // Clear road: throttle from the speed gap, no brake.
        new("clear road, slow", 10f, false, 10f, false, 1, 999f, false, 1f, 0f, false),
        // Faster than the top speed (25): no throttle and the override's half brake, even with a clear road.
        new("over top speed", 27f, false, 10f, false, 1, 999f, false, 0f, 0.5f, true),
        // An obstacle closer than 5 switches the override on with full brake.
        new("obstacle under threshold", 8f, true, 4f, false, 1, 999f, false, 0f, 1f, true),
        // Just outside the threshold the car only slows by the distance ratio.
        new("obstacle at threshold", 12f, true, 5f, false, 1, 999f, false, 0.5f, 0f, false),
        // The obstacle gone and no yield: the override clears.
        new("override cleared", 10f, false, 10f, false, 1, 999f, true, 1f, 0f, false),
        // Red route, heading to the second-to-last point with a clear road: roll at 0.3 while far and slow.
        new("red, second-to-last, far and slow", 8f, false, 10f, true, 3, 20f, false, 0.3f, 0f, true),
        new("red, second-to-last, within 3", 8f, false, 10f, true, 3, 2.5f, false, 0f, 1f, true),
        new("red, second-to-last, faster than 10", 12f, false, 10f, true, 3, 20f, false, 0f, 1f, true),
        // Red route, heading to the last point: full brake whatever the distance.
        new("red, last point", 5f, false, 10f, true, 4, 30f, false, 0f, 1f, true),
    ];

    [Theory]
    [MemberData(nameof(DriveCases))]
    public void Drive_task_sets_throttle_brake_and_override(DriveCase k)
    {
        using var lane = Lanes.Lane(1, points: 5).Started();
        var c = lane.Controller;
        c.speedLimitNL[0] = Lanes.SpeedLimit;
        c.topSpeedNL[0] = 25f;
        c.speedNL[0] = k.Speed;
        c.frontHitNL[0] = k.FrontHit;
        c.frontHitDistanceNL[0] = k.FrontDistance;
        c.stopForTrafficLightNL[0] = k.RedRoute;
        // Progress stays one behind the target index: the car has reached point PointIndex - 1 and
        // is on its way to PointIndex.
        c.routeProgressNL[0] = k.PointIndex - 1;
        c.currentRoutePointIndexNL[0] = k.PointIndex;
        c.waypointDataListCountNL[0] = 5;
        // With the sensor at the origin and the final point on the z axis, the distance between
        // them is exactly DistanceToEnd: 2.5 falls within the limit of 3 and 20 falls outside it.
        c.frontSensorTransformPositionNL[0] = Vector3.Zero;
        c.finalRoutePointPositionNL[0] = new Vector3(0f, 0f, k.DistanceToEnd);
        c.routePointPositionNL[0] = c.carWorldPositionNL[0] + new Vector3(0f, 0f, 20f);
        c.overrideInputNL[0] = k.OverrideBefore;
        // An override in force brings its full brake power along, so the "override cleared" row
        // shows that the job resets the power as well as the flag.
        c.overrideBrakePowerNL[0] = k.OverrideBefore ? 1f : 0f;

        RunDrive(c);

        Assert.Equal(k.Throttle, c.accelerationInputNL[0], 4);
        Assert.Equal(k.Brake, c.brakeTorqueNL[0], 4);
        Assert.Equal(k.Override, c.overrideInputNL[0]);
        // Motor torque is the throttle scaled by the car's acceleration power, so a throttle of
        // 0.3 must give 0.3 of that power. It is compared to two decimals because the scaling
        // enlarges rounding errors.
        Assert.Equal(k.Throttle * c.accelerationPowerNL[0], c.motorTorqueNL[0], 2);
        if (!k.Override)
        {
            Assert.Equal(0f, c.overrideAccelerationPowerNL[0]);
            Assert.Equal(0f, c.overrideBrakePowerNL[0]);
        }
    }

    [Fact]
    public void A_car_that_reached_no_waypoint_stays_where_it_is()
    {
        // Go is left out on purpose here: the car is ready but its speed limit is still 0, and it
        // has to hold its place within 5 cm for three seconds.
        using var lane = Lanes.Lane(1).Started();
        var start = lane.Cars[0].Object.Position;
        lane.Host.RunFor(3f);
        Assert.Equal(0f, lane.Controller.speedLimitNL[0]);
        Assert.True(Vector3.Distance(start, lane.Cars[0].Object.Position) < 0.05f);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.5f, false)]
    [InlineData(0.6f, true)]
    public void Visible_wheels_take_the_rotation_only_above_half_a_mph(float speed, bool turns)
    {
        using var lane = Lanes.Lane(1).Started();
        var c = lane.Controller;
        // The rotation as the fixture left it, which must survive at 0.3 and at exactly 0.5 mph,
        // since the limit itself does not count as above.
        var before = c.wheelMeshRotationNL[0];
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1f);
        c.speedNL[0] = speed;
        c.FRwheelPositionNL[0] = new Vector3(1f, 2f, 3f);
        c.FRwheelRotationNL[0] = turned;
        // Place 0 pairs the FR wheel's inputs with the first of car 0's four slots in the mesh
        // arrays. The position is copied at all three speeds; only the rotation depends on speed.
        var job = new AITrafficCarWheelJob { c = c, place = 0 };
        job.Execute(0, 1);
        Assert.Equal(new Vector3(1f, 2f, 3f), c.wheelMeshPositionNL[0]);
        Assert.Equal(turns ? turned : before, c.wheelMeshRotationNL[0]);
    }

    [Fact]
    public void Brake_lamps_light_after_a_sixth_of_a_second_and_go_dark_at_once()
    {
        using var lane = Lanes.Lane(1).Started().Go();
        var c = lane.Controller;
        lane.Host.RunFor(2f);
        var lamp = c.brakeMaterial[0];
        Assert.Equal(c.brakeOffColor, lamp.GetColor(c.emissionColorName));
        lane.Cars[0].StopDriving();
        int steps = 0;
        // Calling TrafficStep directly makes one pass exactly one step. Seven steps add up to 0.14
        // s, not yet over the 0.15 s delay, and the eighth reaches 0.16 s. The cap of 100 turns
        // lamps that never light into a failure, not an endless loop.
        while (lamp.GetColor(c.emissionColorName) != c.brakeOnColor)
        {
            c.TrafficStep(Step);
            steps++;
            Assert.True(steps < 100, "the lamps never lit");
        }
        // More than 0.15 s of braking: the eighth step of 0.02 s.
        Assert.Equal(8, steps);
        // Going dark has no such delay, so a single step after the restart must be enough.
        lane.Cars[0].StartDriving();
        c.TrafficStep(Step);
        Assert.False(c.isBrakingNL[0]);
        Assert.Equal(c.brakeOffColor, lamp.GetColor(c.emissionColorName));
    }

    [Fact]
    public void Both_sides_blocked_changes_no_lane_but_starts_the_cool_down()
    {
        using var lane = Lanes.Lane(1, configure: c => c.useLaneChanging = true).Started().Go();
        var c = lane.Controller;
        var other = Lanes.BuildRoute(lane.Host.Scene, "Left lane", new Vector3(-4f, 0f, 0f), Vector3.UnitZ, 10);
        var point = c.currentWaypointList[0]!;
        // Links the car's current waypoint to the left lane, which gives the lane change a place
        // to go. Without the link, staying on the route would prove nothing about the blocked
        // sides.
        point.onReachWaypointSettings.laneChangePoints.Add(other.waypointDataList[3]._waypoint!);
        var route = c.GetCarRoute(0);
        // LaneChange is called outside a traffic step, so the step time its timers work with is
        // set by hand.
        c.deltaTime = Step;
        c.speedNL[0] = 20f;
        c.frontHitNL[0] = true;
        c.leftHitNL[0] = c.rightHitNL[0] = true;
        // The timer starts at its trigger value, so a single call gets past the waiting time and
        // reaches the decision about the sides.
        c.changeLaneTriggerTimer[0] = c.changeLaneTrigger;
        c.LaneChange(0);
        Assert.Same(route, c.GetCarRoute(0));
        Assert.False(c.canChangeLanesNL[0]);
        Assert.False(c.isChangingLanesNL[0]);

        // With the left side free the same car moves to the left lane once the cool-down is over.
        c.leftHitNL[0] = false;
        // Filling the cool-down timer lets the next call end the pause. That call may also change
        // lane already, hence the either-or check; the trigger timer is then refilled so that the
        // car is on the left lane by the second call at the latest.
        c.changeLaneCooldownTimer[0] = c.changeLaneCooldown;
        c.LaneChange(0);
        Assert.True(c.canChangeLanesNL[0] || c.isChangingLanesNL[0]);
        c.changeLaneTriggerTimer[0] = c.changeLaneTrigger;
        c.LaneChange(0);
        Assert.Same(other, c.GetCarRoute(0));
        Assert.True(c.isChangingLanesNL[0]);
    }

    [Fact]
    public void A_car_moved_far_by_the_system_reads_no_jump_speed()
    {
        using var lane = Lanes.Lane(1).Started().Go();
        var c = lane.Controller;
        lane.Host.RunFor(1f);
        var car = lane.Cars[0];
        // If the previous position stayed behind, 300 m in one 0.02 s step would read as 15,000
        // m/s. MoveTo has to carry it along, and two steps are run so that a speed worked out
        // after the move is what gets checked.
        car.MoveTo(car.Object.Position + new Vector3(0f, 0f, 300f), car.Object.Rotation);
        lane.Host.Step(2);
        Assert.InRange(c.GetCurrentSpeed(0), 0f, 40f);
    }

    [Fact]
    public void Registered_cars_start_with_both_speed_positions_where_they_stand()
    {
        // Started is not called, so these are the values registration itself wrote. Two equal
        // positions give a distance of zero, so the first speed reading is not a jump from the
        // origin.
        using var lane = Lanes.Lane(3);
        var c = lane.Controller;
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(lane.Cars[i].Object.Position, c.carTransformPositionNL[i]);
            Assert.Equal(lane.Cars[i].Object.Position, c.carTransformPreviousPositionNL[i]);
        }
    }

    [Fact]
    public void Registration_keeps_earlier_cars_contents_and_order_while_the_arrays_grow()
    {
        using var lane = Lanes.Lane(3);
        var c = lane.Controller;
        // Marker values on two early cars: they must still be in the same slots after twenty more
        // registrations have made the arrays grow.
        c.topSpeedNL[1] = 17f;
        c.speedLimitNL[2] = 9f;
        var template = Lanes.CarTemplate();
        for (int k = 0; k < 20; k++)
        {
            var car = lane.Host.Scene.Clone(template, new Vector3(10f, 0.5f, k * 8f), Quaternion.Identity);
            car.RegisterCar(lane.Route);
            // Indices are handed out in order of registration, here 3 to 22, and earlier cars keep
            // theirs.
            Assert.Equal(3 + k, car.assignedIndex);
        }
        Assert.Equal(23, c.carCount);
        Assert.Equal(17f, c.topSpeedNL[1]);
        Assert.Equal(9f, c.speedLimitNL[2]);
        for (int i = 0; i < c.carCount; i++)
        {
            // The car list and the transform arrays are read by the same index, so an entry out of
            // step would move one car with another's data.
            Assert.Same(c.carList[i].Object, c.carTAA[i]);
            Assert.Same(c.carList[i].driveTarget, c.driveTargetTAA[i]);
        }
    }

    /// <summary>
    /// Runs the drive job once over all registered cars, without sensors or physics. The job
    /// carries its settings as fields, so they are filled from the controller at each call and
    /// follow what a test has changed there.
    /// </summary>
    internal static void RunDrive(AITrafficController c)
    {
        var job = new AITrafficCarJob
        {
            c = c,
            deltaTime = Step,
            maxSteerAngle = c.maxSteerAngle,
            speedMultiplier = c.speedMultiplier,
            steerSensitivity = c.steerSensitivity,
            stopThreshold = c.stopThreshold,
        };
        job.Execute(0, c.carCount);
    }
}
