/*
 * Tests the bike controller on a flat pad: crash detection, lean, centre-of-mass shift, reverse,
 * reset, and how it copes with incomplete templates. Most tests build a BikeRig, let the bike
 * settle on its wheels, then set pedals or the body's velocity directly and step the host before
 * reading the result. Two theories call the static Roll and ShiftedCom with plain vectors and need
 * no scene. Template edits go in before the bike is cloned, so the controller starts with them.
 * Each rig owns a host, hence the using on every one.
 */
using System.Numerics;
using Camber.Content.Bikes;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Services;
using Camber.Game.Bikes;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Bikes;

public sealed class BikeControllerTests
{
    /// <summary>
    /// The two rows sit either side of the 10 m/s limit.
    /// </summary>
    [Theory]
    [InlineData(11f, true)]
    [InlineData(9f, false)]
    public void A_VelocityChangeWithinOneStep_AboveTenMetresPerSecond_IsACrash(float change, bool crash)
    {
        using var rig = BikeRig.Create();
        rig.Host.RunFor(1f);
        int raised = 0;
        rig.Bike.OnCrashAction += () => raised++;
        // Set between steps, so the whole change falls into the next step instead of being spread
        // over several.
        rig.Bike.RB.Velocity += rig.Bike.Object.Forward * change;
        rig.Host.RunFor(0.5f);

        Assert.Equal(crash, rig.Bike.InCrash);
        // Half a second of further steps must not raise the crash action again.
        Assert.Equal(crash ? 1 : 0, raised);
        Assert.Equal(crash, rig.Bike.BlockControl);
        if (crash) Assert.Equal(rig.Bike.COM!.LocalPosition, rig.Bike.RB.CenterOfMass);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Rolling_BackwardAtSixMetresPerSecond_IsACrashOnlyOnTheGround(bool airborne, bool crash)
    {
        // The default position stands for the rig's usual spot just above the pad. From 30 m up, a
        // tenth of a second of falling leaves the wheels well clear of the ground.
        using var rig = BikeRig.Create(at: airborne ? new Vector3(0f, 30f, 0f) : default);
        rig.Host.RunFor(airborne ? 0.1f : 1f);
        Assert.Equal(!airborne, rig.Bike.VehicleIsGrounded);
        // 6 m/s is below the limit on velocity change within one step, so a crash here can only
        // come from rolling backward.
        rig.Bike.RB.Velocity -= rig.Bike.Object.Forward * 6f;
        rig.Host.Step();
        rig.Host.Step();

        Assert.Equal(crash, rig.Bike.InCrash);
    }

    /// <summary>
    /// The rate is 1 rad/s for each degree of error, opposite in sign to the lean: 1° gives -1,
    /// while 10° would give -10 and is held to the cap of 2.
    /// </summary>
    public static TheoryData<float, float, float> RollRates => new()
    {
        // lean (°, + left), rate cap (rad/s), roll rate set (rad/s)
        { 10f, 2f, -2f },
        { -10f, 2f, 2f },
        { 1f, 2f, -1f },
        { 0f, 2f, 0f },
    };

    [Theory]
    [MemberData(nameof(RollRates))]
    public void TheRollRate_IsTheLeanErrorClampedToTheCap(float leanDeg, float cap, float expected)
    {
        // High above the pad no wheel touches, so tyre and suspension forces can't disturb the
        // roll rate.
        using var rig = BikeRig.Create(at: new Vector3(0f, 30f, 0f), rollDeg: leanDeg, edit: t =>
        {
            var bike = t.Find<BikeController>()!;
            // A constant 0 makes upright the target at any speed, so the whole starting lean is
            // the error.
            bike.Bike.SpeedRollAngle = Curve.Constant(0f);
            bike.Bike.RollAngualrLimit = Curve.Constant(cap);
            return t;
        });
        Assert.Equal(leanDeg, rig.Roll, 0.5);
        // One step only: with more, the lean would shrink and the rate no longer match the
        // starting error.
        rig.Host.Step();

        Assert.Equal(expected, rig.LocalAngularVelocity.Z, 0.05);
    }

    /// <summary>
    /// Up and right are turned by the same angle in each leaning row, so the three vectors stay at
    /// right angles as a real bike's would.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> Leans => new()
    {
        // forward, up, right, lean (° + left)
        { Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, 0f },
        { Vector3.UnitZ, Rotated(Vector3.UnitY, 10f), Rotated(Vector3.UnitX, 10f), 10f },
        { Vector3.UnitZ, Rotated(Vector3.UnitY, -30f), Rotated(Vector3.UnitX, -30f), -30f },
        // Upside down the heading is turned round with the bike, so a bike on its back reads upright.
        { Vector3.UnitZ, -Vector3.UnitY, -Vector3.UnitX, 0f },
        // Nose straight up: the heading has no horizontal part and the lean reads 0.
        { Vector3.UnitY, -Vector3.UnitZ, Vector3.UnitX, 0f },
    };

    [Theory]
    [MemberData(nameof(Leans))]
    public void Roll_MeasuresTheLeanAgainstTheHeadingsHorizontalRight(Vector3 forward, Vector3 up, Vector3 right, float expected) =>
        Assert.Equal(expected, BikeController.Roll(forward, up, right), 2);

    /// <summary>
    /// Only a height difference that already favours the pitch undoes the shift: leaning back with
    /// the front 0.5 m higher goes halfway, leaning forward with the front 0.5 m higher still goes
    /// all the way.
    /// </summary>
    public static TheoryData<float, float, string> ComShifts => new()
    {
        // pitch input, front minus rear height (m), where the centre of mass goes
        { -1f, 0f, "rear" },
        { -1f, 0.5f, "rear-half" },
        { -1f, 1f, "com" },
        { 1f, 0f, "front" },
        { 1f, -0.5f, "front-half" },
        { 1f, 0.5f, "front" },
        { 0f, 0.3f, "com" },
    };

    [Theory]
    [MemberData(nameof(ComShifts))]
    public void PitchInput_ShiftsTheCentreOfMass_UndoneAsTheWheelsDifferInHeight(float pitch, float heightDiff, string expected)
    {
        // The three points differ only along Z, so an error in the shift shows up as distance
        // along the bike.
        Vector3 com = new(0f, 0.5f, 0f), front = new(0f, 0.5f, 0.3f), rear = new(0f, 0.5f, -0.3f);
        var want = expected switch
        {
            "rear" => rear,
            "rear-half" => (rear + com) / 2f,
            "front" => front,
            "front-half" => (front + com) / 2f,
            _ => com,
        };
        // With 1 as the third argument a difference of 1 m cancels the shift completely and 0.5 m
        // leaves half of it.
        var got = BikeController.ShiftedCom(pitch, heightDiff, 1f, com, front, rear);
        Assert.True(Vector3.Distance(want, got) < 1e-5f, $"{got} against {want}");
    }

    [Fact]
    public void FullPitchBack_OnLevelGround_PutsTheCentreOfMassAtTheRearPoint()
    {
        using var rig = BikeRig.Create();
        rig.Host.RunFor(1f);
        rig.Pedals.Pitch = -1f;
        // A single step must carry the centre of mass all the way to the rear point, and the next
        // one all the way back; a gradual shift would fail here.
        rig.Host.Step();
        Assert.True(Vector3.Distance(rig.Bike.RearComPosition!.LocalPosition, rig.Bike.RB.CenterOfMass) < 1e-4f);
        rig.Pedals.Pitch = 0f;
        rig.Host.Step();
        Assert.True(Vector3.Distance(rig.Bike.COM!.LocalPosition, rig.Bike.RB.CenterOfMass) < 1e-4f);
    }

    [Fact]
    public void FullReverse_FromStandstill_SpeedsUpAtMostFiveMetresPerSecondSquared_ToThreeMetresPerSecond()
    {
        using var rig = BikeRig.Create();
        rig.Host.RunFor(1f);
        rig.Bike.CurrentGear = -1;
        rig.Pedals.BrakeReverse = 1f;
        // Reverse speeds are negative along the bike's Z, so the fastest is the minimum. Previous
        // starts at 0 because the bike has settled at a standstill.
        float previous = 0f, fastest = 0f, atSixTenths = 0f;
        for (int i = 1; i <= 75; i++)
        {
            rig.Host.Step();
            float vz = rig.LocalVelocity.Z;
            // At a fixed step of 0.02 s the speed may change by 0.1 m/s a step, plus a small
            // rounding allowance.
            Assert.True(previous - vz <= 5f * rig.Host.Time.FixedStep + 1e-3f, $"step {i}: {previous:0.000} to {vz:0.000} m/s");
            previous = vz;
            fastest = MathF.Min(fastest, vz);
            // Step 30 is 0.6 s in, when a steady 5 m/s² would just have reached 3 m/s.
            if (i == 30) atSixTenths = vz;
        }

        // The engine's inertia in gear spins up with the rear wheel and takes a share of each step's change.
        Assert.InRange(atSixTenths, -3.05f, -1.8f);
        Assert.InRange(previous, -3.05f, -2.9f);
        // Checked over the whole run, since a brief overshoot would be gone by the last step.
        Assert.True(fastest > -3.1f, $"overshot to {fastest:0.00} m/s");
        Assert.False(rig.Bike.InCrash);
    }

    [Fact]
    public void In_ReverseGear_WithoutAControlSource_TheBikeHoldsStill()
    {
        // A manual gearbox stays in reverse without pedals; an automatic one drops to neutral and never gets here.
        using var rig = BikeRig.Create(edit: t =>
        {
            t.Find<BikeController>()!.Gearbox.AutomaticGearBox = false;
            return t;
        });
        rig.Host.RunFor(1f);
        // A slow roll backward gives the controller something to stop; 2 m/s is too little to
        // count as a crash.
        rig.Bike.RB.Velocity -= rig.Bike.Object.Forward * 2f;
        rig.Bike.CarControl = null;
        rig.Bike.CurrentGear = -1;
        rig.Host.RunFor(1.5f);
        // Still in reverse, so the bike was not held by a change of gear.
        Assert.Equal(-1, rig.Bike.CurrentGear);
        Assert.InRange(rig.LocalVelocity.Z, -0.05f, 0.05f);
    }

    [Fact]
    public void A_Reset_AfterACrash_RestoresControl_AndMeasuresTheNextChangeFromRest()
    {
        using var rig = BikeRig.Create();
        rig.Host.RunFor(1f);
        rig.Bike.RB.Velocity += rig.Bike.Object.Forward * 15f;
        rig.Host.Step();
        Assert.True(rig.Bike.InCrash);
        rig.Bike.ResetVehicle();
        // Read before any further step: the reset itself has to clear the crash, the control block
        // and the remembered velocity.
        Assert.False(rig.Bike.InCrash);
        Assert.False(rig.Bike.BlockControl);
        Assert.Equal(Vector3.Zero, rig.Bike.PrevVelocity);

        // Moving at 8 m/s when the first step after the reset measures: a change of 8 from rest, not a crash.
        rig.Bike.RB.Velocity = rig.Bike.Object.Forward * 8f;
        rig.Host.Step();
        Assert.False(rig.Bike.InCrash);
    }

    [Fact]
    public void A_ZeroSteeringLimit_LeansAsIfNotSteered_WithOneWarning()
    {
        using var rig = BikeRig.Create(edit: t =>
        {
            // The lean target is looked up from speed times steer angle divided by this limit, so
            // a limit of 0 would otherwise bring in a division by zero.
            t.Find<BikeController>()!.Steer.SteerLimitCurve = Curve.Constant(0f);
            return t;
        });
        rig.Host.RunFor(1f);
        rig.Pedals.Acceleration = 0.5f;
        rig.Pedals.Horizontal = 1f;
        rig.Host.RunFor(2f);

        // The length is not finite if any component is NaN or infinite, so one check covers all
        // three axes.
        Assert.True(float.IsFinite(rig.Bike.RB.AngularVelocity.Length()));
        Assert.InRange(rig.Roll, -2f, 2f);
        // The limit stays 0 through every step of the run, yet the warning may appear only once.
        Assert.Equal(1, rig.Host.Log.Count(LogLevel.Warning, "bike steering limit or largest angle is 0"));
    }

    [Fact]
    public void A_BikeWithOneWheel_LogsOneError_AndDisablesItself()
    {
        using var host = GameHosts.Create();
        host.Log.Expect("bike needs two wheels");
        host.LoadScene("pad", Tracks.Pad(100f));
        var template = BikeRig.Template();
        var bike = template.Find<BikeController>()!;
        // Keeps only the second wheel, and does so on the template, so the clone starts out one
        // wheel short.
        bike.Wheels = [bike.Wheels[1]];
        var obj = host.Scene.Clone(template, new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        host.RunFor(0.5f);

        Assert.Equal(1, host.Log.Count(LogLevel.Error, "[Bike_Road] bike needs two wheels, front first; it has 1"));
        Assert.False(obj.Find<BikeController>()!.Enabled);
    }

    [Fact]
    public void The_DirtBikesMissingSwingArmPivot_IsCreated_KeepingTheArmWhereItWas()
    {
        var template = BikeRig.Template(BikeTemplate.DirtBike);
        Assert.Null(template.Find<BikeController>()!.RearForkParent);
        // Taken from the template and later compared with a position local to the bike, so the two
        // agree only while the template's root sits unturned at the origin.
        var armAt = template.ChildAt("RearFork")!.Position;
        using var rig = BikeRig.Create(BikeTemplate.DirtBike);
        rig.Host.Step();

        var pivot = rig.Bike.RearForkParent!;
        Assert.Equal("RearFork_Parent", pivot.Name);
        Assert.Same(pivot, rig.Bike.RearFork!.Parent);
        Assert.Same(rig.Bike.Object, pivot.Parent);
        Assert.Equal(armAt, pivot.LocalPosition);
        Assert.Equal(Quaternion.Identity, pivot.LocalRotation);
        // With the pivot unturned at the arm's old place, a zero offset under it leaves the arm
        // where it was.
        Assert.Equal(Vector3.Zero, rig.Bike.RearFork.LocalPosition);
    }

    [Fact]
    public void The_BikeWheelMesh_TurnsOnceForEveryCircumferenceRolled()
    {
        // The camera makes the bike count as visible, which is asserted below before the wheel
        // angle is judged.
        using var rig = BikeRig.Create(camera: true);
        rig.Host.RunFor(0.6f);
        rig.Pedals.Acceleration = 0.3f;
        rig.Host.RunFor(1.5f);
        // The measurement is taken while coasting, so wheelspin under power does not add to the
        // angle.
        rig.Pedals.Release();
        rig.Host.RunFor(0.2f);
        var rear = rig.Bike.RearWheel;
        var start = rig.Bike.RB.Position;
        float angleAtStart = rear.CurrentRotateAngle;

        rig.Host.RunFor(1f);

        Assert.True(rig.Bike.VehicleIsVisible);
        // Height is dropped so that suspension movement doesn't count as distance. This is a
        // straight line between two points, so it equals the distance rolled only while the bike
        // runs straight.
        float rolled = Vector3.Distance(start with { Y = 0f }, rig.Bike.RB.Position with { Y = 0f });
        Assert.True(rolled > 2f, $"rolled {rolled:F2} m");
        // With a radius of 0.3 m the circumference is about 1.88 m, so 2 m rolled would be about
        // 382°. The comparison needs an angle that keeps counting past 360.
        float expectedDegrees = rolled / (2f * MathF.PI * rear.Radius) * 360f;
        Assert.InRange(rear.CurrentRotateAngle - angleAtStart, expectedDegrees * 0.98f, expectedDegrees * 1.02f);
    }

    /// <summary>
    /// Turns about Z, which is forward in the rows that use it, so the heading stays put and only
    /// the lean changes.
    /// </summary>
    private static Vector3 Rotated(Vector3 v, float rollLeftDeg) => Vector3.Transform(v, Angles.AngleAxis(rollLeftDeg, Vector3.UnitZ));
}
