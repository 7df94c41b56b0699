/*
 * Covers the hitch from the connect command to the parked trailer: reeling in the slack, toggling,
 * refused commands, a breaking joint, brakes, support leg, lamps and a destroyed car. Apart from
 * the pure ReelIn cases, each test builds a TrailerRig and runs it briefly first, so the zone
 * contact and the wheels are up to date before the command. The command changes the links between
 * car and trailer at once, while the joint's slack, the leg and the wheel torques follow as the
 * host steps.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Lighting;
using Camber.Game.Trailers;

namespace Camber.Game.Tests.Trailers;

public sealed class TrailerHitchTests
{
    /// <summary>
    /// The limit is multiplied by 1 - dt × speed: 0.5 × (1 - 0.02 × 2) = 0.48, and 0.0125 becomes
    /// 0.012. A limit already under 0.01 goes to 0. With dt 1 the factor would be -1, so the result
    /// must stop at 0 and not turn negative; with speed 0 the limit stays as it was.
    /// </summary>
    public static TheoryData<float, float, float, float> ReelInCases => new()
    {
        // limit, dt, connect speed, next limit
        { 0.5f, 0.02f, 2f, 0.48f },
        { 0.0125f, 0.02f, 2f, 0.012f },
        { 0.0099f, 0.02f, 2f, 0f },
        { 0.5f, 1f, 2f, 0f },
        { 0.5f, 0.02f, 0f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(ReelInCases))]
    public void ReelIn_ShrinksByTheStepFraction_AndSnapsShutBelowOneCentimetre(float limit, float dt, float speed, float expected) =>
        Assert.Equal(expected, TrailerController.ReelIn(limit, dt, speed), 5);

    [Fact]
    public void Hitching_WithHalfAMetreOfSlack_ReelsItInFourPercentAStep_FreeRolling()
    {
        using var rig = TrailerRig.Create(gap: 0.5f);
        rig.Host.RunFor(0.5f);
        Assert.True(rig.Car.Car.CanConnectTrailer);
        Assert.Same(rig.Trailer, rig.Car.Car.NearestTrailer);

        rig.Car.Car.TryConnectDisconnectTrailer();
        var joint = rig.Trailer.ConfigurableJoint!;
        float slack = joint.SlideLimit;
        // The joint starts with the measured gap as its slack, so hitching does not pull the
        // trailer; the range allows for the bodies settling first.
        Assert.InRange(slack, 0.45f, 0.55f);
        var limits = new List<float> { slack };
        // From 0.5 m at 4% a step, the slack drops below 1 cm after 96 steps and is shut on the
        // next, so 150 steps leave room to spare.
        for (int i = 0; i < 150 && limits[^1] > 0f; i++)
        {
            rig.Host.Step();
            limits.Add(joint.SlideLimit);
            // Checked only while slack is left: a braked trailer would resist being drawn to the
            // hitch.
            if (limits[^1] > 0f) Assert.All(rig.Trailer.Wheels, w => Assert.Equal(0f, w.CurrentBrakeTorque));
        }
        Assert.Equal(0f, limits[^1]);
        // Stops before the last entry, which is the snap to 0 and not a 4% step.
        for (int i = 1; i < limits.Count - 1; i++) Assert.Equal(limits[i - 1] * 0.96f, limits[i], 5);
        // A limit of at least 0.01 shrinks to no less than 0.0096, so the last slack before the
        // snap lies between 0.0096 and 0.01. The lower bound here is one more step down, which
        // leaves a margin.
        Assert.True(limits[^2] < 0.01f && limits[^2] >= 0.0096f * 0.96f, $"last slack before the snap {limits[^2]}");
    }

    [Fact]
    public void Connect_Toggles_AndReHitchesInTheZone_OrAfterLeavingItHitched()
    {
        using var rig = TrailerRig.Create(gap: 0.3f);
        var car = rig.Car.Car;
        int raised = 0;
        // The callback is raised on unhitching as well as hitching, so the count equals the number
        // of presses that took effect: 3 after the first part, 5 at the end.
        car.OnConnectTrailer += () => raised++;
        rig.Host.RunFor(0.3f);

        car.TryConnectDisconnectTrailer();
        Assert.Same(rig.Trailer, car.ConnectedTrailer);
        Assert.Same(car, rig.Trailer.ConnectedToCar);
        car.TryConnectDisconnectTrailer();
        Assert.Null(car.ConnectedTrailer);
        Assert.Null(rig.Trailer.ConnectedToCar);
        // The links are cleared inside the command, but the joint is checked only after the host
        // has run a little.
        rig.Host.RunFor(0.1f);
        Assert.False(rig.Trailer.ConfigurableJoint.IsAlive());
        car.TryConnectDisconnectTrailer();
        Assert.Same(rig.Trailer, car.ConnectedTrailer);
        Assert.Equal(3, raised);

        // Towed well clear of the zone: the next press unhitches, and the one after hitches the same trailer again.
        rig.Host.RunFor(2f);
        // The rig's car has a manual gearbox, so first gear is set by hand before the throttle can
        // pull it away.
        car.CurrentGear = 1;
        rig.Car.Pedals.Acceleration = 0.4f;
        rig.Host.RunFor(4f);
        rig.Car.Pedals.Acceleration = 0f;
        Assert.True(rig.Car.Body.Position.Z > 5f, $"car at z {rig.Car.Body.Position.Z}");
        Assert.True(rig.Trailer.Object.Position.Z > 1f, $"the trailer was not towed: z {rig.Trailer.Object.Position.Z}");
        car.TryConnectDisconnectTrailer();
        Assert.Null(car.ConnectedTrailer);
        // No step runs between the two presses, so the second can hitch only because the trailer
        // is still remembered as the nearest one.
        Assert.Same(rig.Trailer, car.NearestTrailer);
        car.TryConnectDisconnectTrailer();
        Assert.Same(rig.Trailer, car.ConnectedTrailer);
        Assert.Equal(5, raised);
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(0.3f, false)]
    public void Outside_AnyZone_OrWithoutAHitch_TheCommandDoesNothing(float gap, bool hitch)
    {
        // Each case breaks one condition: the first has a hitch but its coupler is 3 m away, the
        // second has the coupler within reach at 0.3 m but no hitch on the car.
        using var rig = TrailerRig.Create(gap: gap, hitch: hitch);
        int raised = 0;
        rig.Car.Car.OnConnectTrailer += () => raised++;
        rig.Host.RunFor(0.3f);
        Assert.False(rig.Car.Car.CanConnectTrailer);
        rig.Car.Car.TryConnectDisconnectTrailer();
        Assert.Null(rig.Car.Car.ConnectedTrailer);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void A_ZoneOnABodyWithoutATrailer_SetsTheFlag_AndTheCommandDoesNothing()
    {
        // At 6 m the real trailer's coupler is at z -8.35, well away from the hitch, so the post's
        // zone is the one that sets the flag.
        using var rig = TrailerRig.Create(gap: 6f);
        var post = rig.Host.Scene.CreateObject("Post");
        // This is 1.15 m behind the hitch along z, within the 1.5 m radius of the zone made below.
        post.Position = new Vector3(0f, 0.6f, -3.5f);
        post.Add<PhysicsBody>().IsKinematic = true;
        post.Add<Collider>().SetBox(Vector3.Zero, new Vector3(0.3f, 1f, 0.3f));
        var zone = new SceneObject("Zone", post) { Layer = 9 };
        var trigger = zone.Add<Collider>();
        trigger.SetSphere(Vector3.Zero, 1.5f);
        trigger.IsTrigger = true;
        int raised = 0;
        rig.Car.Car.OnConnectTrailer += () => raised++;
        rig.Host.RunFor(0.3f);

        // CanConnectTrailer reports a zone and NearestTrailer a trailer. They can disagree, so the
        // command must cope with the flag set and no trailer.
        Assert.True(rig.Car.Car.CanConnectTrailer);
        Assert.Null(rig.Car.Car.NearestTrailer);
        rig.Car.Car.TryConnectDisconnectTrailer();
        Assert.Null(rig.Car.Car.ConnectedTrailer);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void A_BrokenJoint_UnhitchesInTheNextStep_AndRaisesTheCallbackOnce()
    {
        using var rig = TrailerRig.Create(gap: 0.2f);
        var car = rig.Car.Car;
        rig.Host.RunFor(0.3f);
        car.TryConnectDisconnectTrailer();
        rig.Host.RunFor(1.5f);
        // Counting starts after the hitch, so the expected single call belongs to the break alone.
        int raised = 0;
        car.OnConnectTrailer += () => raised++;
        var joint = rig.Trailer.ConfigurableJoint!;
        // A low break force and a trailer thrown backward at 12 m/s from a standing car overload
        // the joint within a few steps.
        joint.BreakForce = 2000f;
        rig.Trailer.RB.Velocity = new Vector3(0f, 0f, -12f);

        for (int i = 0; i < 3 && car.ConnectedTrailer is not null; i++) rig.Host.Step();

        Assert.Null(car.ConnectedTrailer);
        Assert.Null(rig.Trailer.ConnectedToCar);
        Assert.False(joint.IsAlive());
        // Runs on after the break so that a second, repeated callback would be counted.
        rig.Host.RunFor(0.5f);
        Assert.Equal(1, raised);
        Assert.All(rig.Trailer.Wheels, w => Assert.Equal(w.MaxBrakeTorque, w.CurrentBrakeTorque));
    }

    [Fact]
    public void Parked_WheelsHoldWithFullBrake_Towed_TheyBrakeExactlyWithTheCar()
    {
        using var rig = TrailerRig.Create(gap: 0.2f);
        rig.Host.RunFor(0.3f);
        Assert.All(rig.Trailer.Wheels, w => Assert.Equal(w.MaxBrakeTorque, w.CurrentBrakeTorque));
        rig.Car.Car.TryConnectDisconnectTrailer();
        rig.Host.RunFor(2f);
        Assert.Equal(0f, rig.Trailer.ConfigurableJoint!.SlideLimit);
        Assert.All(rig.Trailer.Wheels, w => Assert.Equal(0f, w.CurrentBrakeTorque));
        Assert.All(rig.Trailer.Wheels, w => Assert.Equal(0f, w.WheelCollider.MotorTorque));

        rig.Car.Car.CurrentGear = 1;
        rig.Car.Pedals.BrakeReverse = 0.6f;
        rig.Host.RunFor(0.3f);
        // Guards the next line: with CurrentBrake at 0 it would compare 0 with 0 and prove
        // nothing.
        Assert.True(rig.Car.Car.CurrentBrake > 0f);
        Assert.All(rig.Trailer.Wheels, w => Assert.Equal(w.MaxBrakeTorque * rig.Car.Car.CurrentBrake, w.CurrentBrakeTorque, 3));
        // While the car brakes, the wheels carry the free-roll motor torque; with no pedal
        // pressed, as above, it is 0.
        Assert.All(rig.Trailer.Wheels, w => Assert.Equal(TrailerController.FreeRollMotorTorque, w.WheelCollider.MotorTorque));
    }

    [Fact]
    public void TheLeg_Moves_TwoCentimetresAStep_TowardItsTarget()
    {
        using var rig = TrailerRig.Create(gap: 0.2f);
        rig.Host.RunFor(0.3f);
        var leg = rig.Trailer.TrailerSupportObject!;
        Assert.Equal(rig.Trailer.DisconnectedSupportPosition, leg.LocalPosition);
        rig.Car.Car.TryConnectDisconnectTrailer();
        // The target switches inside the command, before any step; the leg itself moves only as
        // the host steps.
        Assert.Equal(rig.Trailer.ConnectedSupportPosition, rig.Trailer.SupportTargetPos);
        for (int i = 1; i <= 5; i++)
        {
            rig.Host.Step();
            // After step i the leg has risen 0.02 × i, so 0.1 m after the fifth, which needs a
            // travel of at least that much.
            Assert.Equal(rig.Trailer.DisconnectedSupportPosition.Y + 0.02f * i, leg.LocalPosition.Y, 4);
        }
        rig.Host.RunFor(1f);
        // Exact equality: the leg must land on its target and stay there, not swing past it.
        Assert.Equal(rig.Trailer.ConnectedSupportPosition, leg.LocalPosition);
    }

    [Fact]
    public void A_DestroyedCar_DropsTheJoint_AndTheTrailerParks()
    {
        using var rig = TrailerRig.Create(gap: 0.2f);
        rig.Host.RunFor(0.3f);
        rig.Car.Car.TryConnectDisconnectTrailer();
        rig.Host.RunFor(1f);
        // Held in a local so the later check looks at this same joint after the car is gone.
        var joint = rig.Trailer.ConfigurableJoint!;
        rig.Car.Object.Destroy();
        rig.Host.RunFor(0.2f);

        Assert.Null(rig.Trailer.ConnectedToCar);
        Assert.False(joint.IsAlive());
        Assert.Equal(rig.Trailer.DisconnectedSupportPosition, rig.Trailer.SupportTargetPos);
        Assert.All(rig.Trailer.Wheels, w => Assert.Equal(w.MaxBrakeTorque, w.CurrentBrakeTorque));
    }

    [Fact]
    public void Without_Lighting_OrALeg_ATrailerStillHitchesAndUnhitches()
    {
        using var rig = TrailerRig.Create(gap: 0.2f, carLamps: false, editTrailer: t =>
        {
            // The edit is made on the template before it is cloned, so the trailer spawns without
            // leg and lighting and never had them in the scene.
            var controller = t.Find<TrailerController>()!;
            controller.TrailerSupportObject = null;
            controller.CarLighting = null;
            t.Find<CarLighting>()!.Destroy();
            return t;
        });
        rig.Host.Log.Expect("trailer without TrailerSupportObject");
        rig.Host.RunFor(0.3f);
        rig.Host.Log.AssertLogged(LogLevel.Error, "[Trailer_Utility] trailer without TrailerSupportObject");
        Assert.Null(rig.Trailer.CarLighting);
        rig.Car.Car.TryConnectDisconnectTrailer();
        rig.Host.RunFor(2f);
        Assert.Equal(0f, rig.Trailer.ConfigurableJoint!.SlideLimit);
        rig.Car.Car.TryConnectDisconnectTrailer();
        rig.Host.RunFor(0.1f);
        Assert.False(rig.Trailer.ConfigurableJoint.IsAlive());
    }

    [Fact]
    public void Hitched_TheTrailersLampsFollowTheCar_Unhitched_TheyGoOut()
    {
        using var rig = TrailerRig.Create(gap: 0.2f);
        rig.Host.RunFor(0.3f);
        var carLighting = rig.Car.Object.Find<CarLighting>()!;
        rig.Car.Car.TryConnectDisconnectTrailer();
        // The link from the car's lighting to the trailer's is what carries the lamp states
        // across.
        Assert.Same(rig.Trailer.CarLighting, carLighting.AdditionalLighting);
        rig.Car.Pedals.BrakeReverse = 1f;
        carLighting.TurnsEnable(TurnsStates.Left);
        rig.Host.RunFor(0.2f);
        Assert.True(Lamp(rig, "BrakeLamp_L").LightIsOn);
        Assert.True(Lamp(rig, "Indicator_L").LightIsOn);
        Assert.False(Lamp(rig, "Indicator_R").LightIsOn);

        rig.Car.Car.TryConnectDisconnectTrailer();
        // No step runs after the command, so it must itself cut the link, put the lamps out and
        // reset the turn state.
        Assert.Null(carLighting.AdditionalLighting);
        Assert.False(Lamp(rig, "BrakeLamp_L").LightIsOn);
        Assert.False(Lamp(rig, "Indicator_L").LightIsOn);
        Assert.Equal(TurnsStates.Off, rig.Trailer.CarLighting!.CurrentTurnsState);
    }

    private static LightObject Lamp(TrailerRig rig, string name) =>
        rig.Trailer.Object.FindAllInSubtree<LightObject>().Single(l => l.Object.Name == name);
}
