/*
 * Takes a panel on the damage rig through its three states: fixed, loose on its hinge, and
 * detached. Build makes the rig and panel, then a test usually loosens the panel with
 * SetDamageForce and steps the host. Loosening shows as soon as that call returns, while the tests
 * look for detaching only after a frame has run, so the steps between checks matter. Detaching is
 * reached by three routes: no joints, an anchor pulled too far, or driving too fast for too long.
 */
using System.Numerics;
using System.Reflection;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Damage;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Damage;

/// <summary>
/// A panel on the damage rig: a child "Panel" at the car's front with a box collider (off while fixed), a lamp
/// inside it and, unless the case says otherwise, one hinge along x at its top edge. The car carries a vehicle
/// component so speed and direction are measured.
/// </summary>
public sealed class DetachableObjectTests
{
    /// <summary>
    /// The panel's box is 0.2 m high about its origin, so y = 0.1 puts the hinge on the top edge.
    /// Detaching by speed is not switched on here; the test that needs it makes a changed copy.
    /// </summary>
    private static readonly PartJoint Hinge = new()
    {
        hingeAnchor = new Vector3(0f, 0.1f, 0f),
        hingeAxis = Vector3.UnitX,
        useLimits = true,
        minLimit = -40f,
        maxLimit = 40f,
    };

    private static (DamageRig Rig, DetachableObject Panel, DamageableObject Lamp) Build(float looseForce = 1f, bool useLoseHealth = true, PartJoint[]? joints = null)
    {
        DetachableObject panel = null!;
        DamageableObject lamp = null!;
        // Create runs this callback before it returns, so panel and lamp are assigned by the time
        // the tuple is built.
        var rig = DamageRig.Create(car =>
        {
            _ = new SceneObject("COM", car);
            var vehicle = car.Add<VehicleController>();
            vehicle.COM = car.ChildAt("COM");
            var obj = new SceneObject("Panel", car) { LocalPosition = new Vector3(0f, 0f, 1.2f) };
            var collider = obj.Add<Collider>();
            collider.SetBox(Vector3.Zero, new Vector3(0.6f, 0.2f, 0.1f));
            collider.Enabled = false;
            lamp = DamageRig.Part<DamageableObject>(obj, "Lamp", Vector3.Zero, health: 10f);
            panel = obj.Add<DetachableObject>();
            panel.Mass = 5f;
            panel.LooseForce = looseForce;
            panel.UseLoseHealth = useLoseHealth;
            // No finite joint load can reach this limit, so a test that expects the panel to stay
            // on is not upset by a hard jolt.
            panel.BreakForce = float.PositiveInfinity;
            // Only null falls back to the hinge; an empty array stays empty and gives the case
            // with no joints.
            panel.Joints = joints ?? [Hinge];
        });
        // The vehicle starts as it is added, before its marker can be assigned; the rig does not need one.
        rig.Host.Log.Expect("COM marker");
        return (rig, panel, lamp);
    }

    [Fact]
    public void LooseForceZero_HangsFromItsHingeFromTheFirstFrame()
    {
        var (rig, panel, _) = Build(looseForce: 0f);
        // This declares a real variable named _, not a discard, so the rig is disposed when the
        // test ends.
        using var _ = rig;
        Assert.True(panel.IsLoose);
        Assert.False(panel.IsDetached);
        Assert.True(panel.Hinge.IsAlive());
        // A loose panel's 5 kg no longer counts in the car's body: 1000 − 5 = 995.
        Assert.Equal(DamageRig.Mass - 5f, rig.Body.Mass);
    }

    /// <summary>
    /// The limit is 1. With useLoseHealth the forces add up: 0.4, 0.8, then 1.1 loosens at index 2.
    /// Without it each force stands alone and none is enough. A single 1.0 loosens in both modes,
    /// so reaching the limit exactly counts.
    /// </summary>
    public static TheoryData<bool, float[], int> Budgets => new()
    {
        { true, [0.4f, 0.4f, 0.3f], 2 },
        { false, [0.4f, 0.4f, 0.3f], -1 },
        { false, [1.0f], 0 },
        { true, [1.0f], 0 },
    };

    /// <summary>The index of the force that loosens the part, or −1 for none.</summary>
    [Theory]
    [MemberData(nameof(Budgets))]
    public void ForceBudget_LoosensOnTheRightCall(bool useLoseHealth, float[] forces, int loosenedAt)
    {
        var (rig, panel, _) = Build(useLoseHealth: useLoseHealth);
        using var _ = rig;
        int at = -1;
        for (int i = 0; i < forces.Length; i++)
        {
            panel.SetDamageForce(forces[i]);
            // Later forces still land on the loose panel; the test on at keeps the first index.
            if (panel.IsLoose && at < 0) at = i;
        }
        Assert.Equal(loosenedAt, at);
    }

    [Fact]
    public void EmptyJointList_ComesOffOneFrameAfterLoosening_AsDebris()
    {
        var (rig, panel, _) = Build(joints: []);
        using var _ = rig;
        panel.SetDamageForce(2f);
        Assert.True(panel.IsLoose);
        Assert.False(panel.IsDetached);
        rig.Host.Step();
        Assert.True(panel.IsDetached);
        Assert.Null(panel.Object.Parent);
        Assert.Equal(DetachableObject.DebrisLayer, panel.Object.Layer);
        // The layer change must reach the children too, not just the panel's own object.
        Assert.Equal(DetachableObject.DebrisLayer, panel.Object.ChildAt("Lamp")!.Layer);
    }

    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.6f, true)]
    public void AnchorPulledAway_DetachesBeyondHalfAMetre(float pull, bool detached)
    {
        var (rig, panel, _) = Build();
        using var _ = rig;
        panel.SetDamageForce(2f);
        // A frame with the hinge still holding shows that loosening alone does not detach the
        // panel, so the pull is what decides.
        rig.Host.Step();
        Assert.False(panel.IsDetached);
        panel.Object.Position += new Vector3(0f, pull, 0f);
        panel.Hinge!.Enabled = false;
        // With the constraint off the part stays where it was pulled; the frame's tear test measures it.
        rig.Host.Step();
        Assert.Equal(detached, panel.IsDetached);
    }

    [Fact]
    public void DrivenFastInItsDirection_DetachesAfterDetachTime_ReversingResetsTheTimer()
    {
        // Driving at 30 is above the limit of 25, and carDirection 1 is matched by forward travel,
        // so the timer runs toward 2 s.
        var joint = Hinge with { UseDetachSpeed = true, maxDetachSpeed = 25f, DetachTime = 2f, carDirection = 1, springForce = 10f, springForceMaxSpeed = 50f };
        var (rig, panel, _) = Build(joints: [joint]);
        using var _ = rig;
        panel.SetDamageForce(2f);
        Drive(rig, 30f, 1.5f);
        Assert.False(panel.IsDetached);
        Assert.InRange(panel.DetachTimer, 1.4f, 1.55f);
        Drive(rig, -30f, 0.2f);
        Assert.Equal(0f, panel.DetachTimer);
        // Had the reversing not cleared the timer, 1.5 + 1.9 would have passed 2 s here. From zero
        // it stops at about 1.9, and the last 0.2 s takes it over.
        Drive(rig, 30f, 1.9f);
        Assert.False(panel.IsDetached);
        Drive(rig, 30f, 0.2f);
        Assert.True(panel.IsDetached);
    }

    [Fact]
    public void LoosenedPart_KillsItsLampsOnce()
    {
        var (rig, panel, lamp) = Build();
        using var _ = rig;
        int deaths = 0;
        lamp.OnDeathAction += () => deaths++;
        panel.SetDamageForce(2f);
        // Several frames are run so that a kill repeated on each frame would show as more than one
        // death.
        rig.Host.Step(5);
        Assert.True(lamp.IsDead);
        Assert.Equal(1, deaths);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void ContactOnThePart_IsForwardedOnlyWhileLoose(bool loose, int expectedEvents)
    {
        var (rig, panel, _) = Build();
        using var _ = rig;
        if (loose) panel.SetDamageForce(2f);
        rig.Host.Step(6);
        int events = 0, vehicleContacts = 0;
        // The counters are attached after the loosening and the six frames, so they count just the
        // hand-made contact.
        rig.Controller.OnDamageAction += _ => events++;
        rig.Car.Find<VehicleController>()!.CollisionAction += (_, _) => vehicleContacts++;
        var contact = DamageContacts.Make(rig.Body, rig.Wall, new Vector3(0f, 0f, -10f), Vector3.Zero, new ContactPoint(new Vector3(0f, 0f, 1f), -Vector3.UnitZ, 0f));
        // The handler is not public, so it is found by name; renaming it makes this lookup return
        // null and the test throw.
        typeof(DetachableObject).GetMethod("OnContactBegin", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(panel, [contact]);
        Assert.Equal(expectedEvents, events);
        Assert.Equal(expectedEvents, vehicleContacts);
    }

    /// <summary>Holds the car at <paramref name="speed"/> along its heading (negative: reversing) for a while.</summary>
    private static void Drive(DamageRig rig, float speed, float seconds)
    {
        // Rounding keeps a quotient just under a whole number, such as 94.9999 for 1.9 s, from
        // losing a frame in the cast.
        int frames = (int)MathF.Round(seconds / 0.02f);
        for (int i = 0; i < frames; i++)
        {
            // Set again before each frame, because the swinging panel and the solver can change
            // the car's speed during a step.
            rig.Body.Velocity = new Vector3(0f, 0f, speed);
            rig.Host.Step();
        }
    }
}
