/*
 * Checks what a vehicle reports about its own body: velocity angle and direction, speed in the
 * chosen unit, bounds, visibility and contacts, and what a reset does to it. Most tests load a
 * pad, spawn a car, set its body state directly and step the host, reading results through a
 * StepProbe or after the run. The reset test runs no step, so it can compare the position exactly.
 * DirectionOf is static and is tested without a host.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Rendering;
using Camber.Game.Common;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;
using RK.GameBalance;

namespace Camber.Game.Tests.Vehicles;

public sealed class VehicleBodyTests
{
    /// <summary>
    /// Below 1 m/s both values stay 0, and exactly 1 m/s already counts. The angle comes from
    /// horizontal motion, so rising at 5 m/s gives angle 0, yet the speed is enough for direction
    /// 1. Sideways motion at 90° counts as -1.
    /// </summary>
    public static TheoryData<Vector3, float, int> Motions => new()
    {
        // velocity (world) of a car heading +z → velocity angle, direction
        { new Vector3(10f, 0f, 0f), 90f, -1 },
        { new Vector3(-10f, 0f, 0f), -90f, -1 },
        { new Vector3(0f, 0f, 10f), 0f, 1 },
        { new Vector3(0f, 0f, -10f), 180f, -1 },
        { new Vector3(1f, 0f, 1f), 45f, 1 },
        { new Vector3(0f, 0.99f, 0f), 0f, 0 },
        { new Vector3(0f, 0f, 0.99f), 0f, 0 },
        { new Vector3(0f, 0f, -1f), 180f, -1 },
        { new Vector3(0f, 5f, 0f), 0f, 1 },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void PhysicsStep_MeasuresVelocityAngleAndDirection(Vector3 velocity, float angle, int direction)
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(100f));
        var car = Cars.Spawn(host.Scene, Cars.Default());
        float seen = float.NaN;
        // 99 is not a direction and NaN equals no expected angle, so a probe that never runs
        // cannot pass.
        int seenDirection = 99;
        car.Object.Add<StepProbe>().OnStep = () => (seen, seenDirection) = (car.Car.VelocityAngle, car.Car.VehicleDirection);
        car.Body.Velocity = velocity;
        host.Step();
        // A fractional third argument is a tolerance, here 0.05°; a whole number, as in other
        // assertions, is a count of decimal places.
        Assert.Equal(angle, seen, 0.05);
        Assert.Equal(direction, seenDirection);
        // After one step the previous angle is still the starting 0, because the new angle has
        // only just replaced it.
        Assert.Equal(0f, car.Car.PrevVelocityAngle);
    }

    /// <summary>
    /// Direction is 0 under 1 m/s, 1 while the angle is strictly within ±90°, and -1 from 90°
    /// outwards: 89.9° still counts as forward.
    /// </summary>
    [Theory]
    [InlineData(0.99f, 0f, 0)]
    [InlineData(1f, 0f, 1)]
    [InlineData(1f, 89.9f, 1)]
    [InlineData(1f, 90f, -1)]
    [InlineData(5f, -90f, -1)]
    public void VehicleDirection_Thresholds(float speed, float angle, int expected) =>
        Assert.Equal(expected, VehicleController.DirectionOf(speed, angle));

    [Fact]
    public void ResetVehicle_PutsARolledCarUpright_TwoMetresHigher_WithItsHeading()
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(100f));
        var car = Cars.Spawn(host.Scene, Cars.Default(), new Vector3(3f, 0.5f, 4f));
        int raised = 0;
        car.Car.ResetVehicleAction += () => raised++;
        // A roll of 180° puts the car on its roof, while the yaw of 70° is the heading that the
        // reset has to keep.
        car.Body.Rotation = Angles.FromEuler(0f, 70f, 180f);
        car.Body.Velocity = new Vector3(3f, -2f, 1f);
        car.Body.AngularVelocity = new Vector3(1f, 2f, 3f);
        var before = car.Body.Position;

        car.Car.ResetVehicle();

        Assert.Equal(before + new Vector3(0f, 2f, 0f), car.Body.Position);
        var euler = Angles.ToEuler(car.Body.Rotation);
        Assert.Equal(0f, Angles.Wrap180(euler.X), 3);
        Assert.Equal(0f, Angles.Wrap180(euler.Z), 3);
        // The expected heading goes through the same Euler conversion, because a rolled rotation
        // need not come back as the angles it was built from.
        Assert.Equal(Angles.ToEuler(Angles.FromEuler(0f, 70f, 180f)).Y, euler.Y, 3);
        Assert.Equal(Vector3.Zero, car.Body.Velocity);
        Assert.Equal(Vector3.Zero, car.Body.AngularVelocity);
        Assert.Equal(1, raised);
        // The reset also covers the drivetrain: neutral gear and engine at its minimum speed.
        Assert.Equal(0, car.Car.CurrentGear);
        Assert.Equal(car.Car.MinRPM, car.Car.EngineRPM);
    }

    /// <summary>
    /// 10 m/s is 10 × 3.6 = 36 km/h, or 36 / 1.609344 = 22.36936 mph.
    /// </summary>
    [Theory]
    [InlineData(MeasurementSystem.KM, 36f)]
    [InlineData(MeasurementSystem.Mile, 22.36936f)]
    public void SpeedInHour_FollowsTheUnitSystem(MeasurementSystem units, float expected)
    {
        using var host = GameHosts.Create();
        // The unit setting is registered before the car is spawned, so the car never runs under
        // another one.
        host.Host.Resources.Register(B.SettingsResourceName, () => GameHosts.Settings(units));
        B.UseResources(host.Host.Resources);
        host.LoadScene("pad", Tracks.Pad(100f));
        var car = Cars.Spawn(host.Scene, Cars.Default());
        float seen = 0f;
        car.Object.Add<StepProbe>().OnStep = () => seen = car.Car.SpeedInHour;
        car.Body.Velocity = new Vector3(0f, 0f, 10f);
        host.Step();
        Assert.Equal(expected, seen, 3);
    }

    [Fact]
    public void Creation_MeasuresBoundsAlongTheVehicleAxes_AndPicksTheLargestRenderer()
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(100f));
        var template = Cars.Default();
        var mirror = new SceneObject("Mirror", template) { LocalPosition = new Vector3(1.2f, 1f, 1f) };
        // The small box sticks out on one side only, from x = 1.1 to 1.3, which makes the bounds
        // lopsided and gives the car a second renderer that must not be picked as base view.
        mirror.Add<MeshVisual>().Mesh = TestMeshes.Box(new Vector3(0.2f, 0.2f, 0.2f), Vector3.Zero);
        // Facing 90° away from +z would swap width and length in bounds taken along the world
        // axes, so such an error would show below.
        var car = Cars.Spawn(host.Scene, template, new Vector3(10f, 0f, 5f), yawDeg: 90f);

        Assert.Equal(4.6f, car.Car.Size, 4); // the longest edge, measured as if the car faced +z
        Assert.Equal(1.1f, car.Car.Bounds.Extents.X, 4);
        Assert.Equal(2.3f, car.Car.Bounds.Extents.Z, 4);
        Assert.Equal(0.55f, car.Car.Bounds.Extents.Y, 4);
        // With the mirror the width runs from -0.9 to 1.3: centre 0.2, half-width 1.1.
        Assert.Equal(new Vector3(0.2f, 0.85f, 0f), car.Car.Bounds.Center, new Vector3Comparer(1e-4f));
        Assert.Equal("Body", Assert.Single(car.Car.BaseViews).Object.Name);
        Assert.Equal(90f, car.Object.Euler.Y, 3);
    }

    [Fact]
    public void Creation_WithoutRenderers_LogsAndNeverCountsAsVisible()
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(100f));
        var template = Cars.Default();
        template.ChildAt("Body")!.Destroy();
        host.Log.Expect("Vehicle without a mesh renderer");
        var car = Cars.Spawn(host.Scene, template);
        host.RunFor(1f);
        Assert.Empty(car.Car.BaseViews);
        Assert.False(car.Car.VehicleIsVisible);
        // With nothing to measure, the size stays 0.
        Assert.Equal(0f, car.Car.Size);
    }

    [Fact]
    public void Visibility_IsEvaluatedAtMostEveryHalfSecond()
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(100f));
        var camera = host.Scene.CreateObject("Camera");
        camera.LocalPosition = new Vector3(0f, 2f, -10f);
        camera.Add<SceneCamera>();
        var car = Cars.Spawn(host.Scene, Cars.Default());
        // Longer than the half-second interval, so at least one check has run with the car in
        // view.
        host.RunFor(0.6f);
        Assert.True(car.Car.VehicleIsVisible);
        float checkedAt = car.Car.LastCheckVisibleTime;

        camera.Rotation = Angles.FromEuler(0f, 180f, 0f);
        host.RunFor(0.3f);
        // The renderer already knows it is out of view, but the vehicle keeps its last answer,
        // since its next check is not due 0.3 s after the turn.
        Assert.False(car.Car.BaseViews[0].IsVisible);
        Assert.True(car.Car.VehicleIsVisible);
        Assert.Equal(checkedAt, car.Car.LastCheckVisibleTime);

        // Now 0.6 s have passed since the turn, so a check must have fallen due.
        host.RunFor(0.3f);
        Assert.False(car.Car.VehicleIsVisible);
        Assert.True(car.Car.LastCheckVisibleTime > checkedAt + 0.5f);
    }

    [Fact]
    public void Contacts_ReachTheCollisionLists_OnBeginAndWhileTheyLast()
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(100f));
        var wall = host.Scene.CreateObject("Wall");
        wall.LocalPosition = new Vector3(0f, 1f, 6f);
        wall.Add<Camber.Engine.Physics.Collider>().SetBox(Vector3.Zero, new Vector3(10f, 2f, 1f));
        var car = Cars.Spawn(host.Scene, Cars.Default(), new Vector3(0f, 0.05f, 0f));
        // The car settles on its wheels before the handlers are attached, so contacts from the
        // landing are not recorded.
        host.RunFor(0.5f);
        var begun = new List<string>();
        int stays = 0;
        car.Car.CollisionAction += (vehicle, contact) => begun.Add($"{(vehicle == car.Car ? "self" : "other")} {contact.OtherObject.Name}");
        car.Car.CollisionStayAction += (_, _) => stays++;
        car.Pedals.Acceleration = 0.5f;
        host.RunFor(3f);
        // One lasting contact begins once, however long the car pushes; the steps after that
        // arrive as stay calls.
        Assert.Equal(["self Wall"], begun);
        Assert.True(stays > 10, $"{stays} stay calls");
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        /// <summary>
        /// Distance within a tolerance is not transitive, so use this for comparing pairs, not as a
        /// key comparer.
        /// </summary>
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors that count as equal may differ in their bits, so a constant is the only hash
        /// that agrees with Equals.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
