/*
 * Builds deliberately incomplete or contradictory car set-ups and drives each into a wall. A fault
 * must show up as a log message, while the bag, if there is one, stays folded. One more test
 * assigns a body that is unrelated to the controller in the scene tree and expects the sensor to
 * land there.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Tamsor.Kvir;

namespace Camber.Game.Tests.Airbags;

/// <summary>Set-up faults: each gives its message, no exception, and nothing deploys by itself.</summary>
public sealed class CusharaSetupTests
{
    /// <summary>
    /// The first string is more than a label: the test compares it to decide what to leave out, so
    /// renaming a row also changes its set-up.
    /// </summary>
    public static TheoryData<string, LogLevel, string> Faults => new()
    {
        { "no airbags", LogLevel.Error, "There are no airbags attached to the Main Controller! Please check if any are added or connected to the Main Controller." },
        { "no body anywhere", LogLevel.Error, "Could not find the vehicle's Rigidbody! Please assign the car's Rigidbody to Cushara manually." },
        { "no body, no search", LogLevel.Error, "No target Rigidbody is assigned in the script! Please assign the car's Rigidbody to Cushara." },
        { "thresholds swapped", LogLevel.Warning, "minimumCollisionForce is higher than severeCollisionForce! For realism severeCollisionForce should be higher than minimumCollisionForce." },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Fault_IsReported_AndNothingDeploysByItself(string fault, LogLevel level, string message)
    {
        using var host = HeadlessHost.Create();
        var car = new SceneObject("Car", host.Scene);
        // For the two "no body" rows the controller hangs under a separate object, so neither it
        // nor its parents carry a PhysicsBody. Otherwise it sits under the car, where the search
        // can succeed.
        var holder = new SceneObject("Airbags", fault.StartsWith("no body", StringComparison.Ordinal) ? new SceneObject("Loose", host.Scene) : car);
        car.Add<Collider>().SetBox(Vector3.Zero, new Vector3(1.8f, 1.4f, 4.2f));
        var body = car.Add<PhysicsBody>();
        body.AffectedByGravity = false;
        var cushara = holder.Add<Cushara>();
        cushara.getRigidbodyAutomatically = fault != "no body, no search";
        if (fault == "thresholds swapped") (cushara.minimumCollisionForce, cushara.severeCollisionForce) = (40f, 20f);
        AirbagType? bag = null;
        if (fault != "no airbags")
        {
            bag = new SceneObject("Airbag_FrontDriver", holder).Add<AirbagType>();
            bag.airbagMesh = AirbagBench.Cushion(bag.Object);
        }
        // The wall face is at 7.5 m and the car's nose at 2.1 m. At 30 m/s the gap of 5.4 m closes
        // in 0.18 s, well within the 0.5 s run.
        var wall = new SceneObject("Wall", host.Scene) { LocalPosition = new Vector3(0f, 0f, 8f) };
        wall.Add<Collider>().SetBox(Vector3.Zero, new Vector3(10f, 4f, 1f));
        body.Velocity = new Vector3(0f, 0f, 30f);

        host.RunFor(0.5f);

        host.Log.AssertLogged(level, message);
        // The sensor needs only a body, so it is attached even when there are no bags or the
        // thresholds are swapped.
        bool sensed = fault is "no airbags" or "thresholds swapped";
        Assert.Equal(sensed, car.Find<AirbagCollisionSensor>() is not null);
        // Swapped thresholds are used as they are: the minimum becomes 40, above this 30 m/s hit.
        Assert.False(bag?.isDeployed ?? false, fault);
    }

    [Fact]
    public void AssignedBody_ElsewhereInTheScene_GetsTheSensor()
    {
        using var host = HeadlessHost.Create();
        var car = new SceneObject("Car", host.Scene);
        car.Add<Collider>().SetBox(Vector3.Zero, Vector3.One);
        var body = car.Add<PhysicsBody>();
        var cushara = new SceneObject("Controller", host.Scene).Add<Cushara>();
        cushara.carRigidbody = body;
        cushara.getRigidbodyAutomatically = false;
        // This controller has no bags, so the message is bound to appear and is declared
        // beforehand.
        host.Log.Expect("There are no airbags attached");

        host.RunFor(0.2f);

        Assert.Same(cushara, car.Find<AirbagCollisionSensor>()!.cushara);
    }
}
