/*
 * Checks how speed becomes aerodynamic force and how a body gets its centre of mass. The first
 * tests call ForceAt directly on objects outside a scene, so no physics step is involved. The
 * others step a headless host, because the components apply their effect, or log and remove
 * themselves, while the scene runs. The last test joins both subjects by letting a rear wing pitch
 * a car about its centre of mass.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Vehicles;

public sealed class AeroAndMassTests
{
    /// <summary>
    /// The component's own defaults are under test: 50 is half the maximum speed and gives half of
    /// -1000, while 150 is held at the full value.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, -500f)]
    [InlineData(100f, -1000f)]
    [InlineData(150f, -1000f)]
    public void Downforce_GrowsLinearlyToItsFullValueAtMaxSpeed(float speed, float expectedUp)
    {
        var aero = new SceneObject("Aero").Add<AerodynamicForce>();
        Assert.Equal(new Vector3(0f, expectedUp, 0f), aero.ForceAt(speed));
    }

    /// <summary>
    /// Dividing by a zero maximum would give NaN for speed 0 and infinity for speed 30; either
    /// would spoil the body's motion once applied as a force.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0f, 30f)]
    [InlineData(-10f, 30f)]
    [InlineData(float.NaN, 30f)]
    [InlineData(100f, float.NaN)]
    [InlineData(100f, float.PositiveInfinity)]
    public void Force_IsZero_WhenMaxSpeedOrSpeedCannotScaleIt(float maxSpeed, float speed)
    {
        var aero = new SceneObject("Aero").Add<AerodynamicForce>();
        aero.MaxSpeed = maxSpeed;
        // With a forward force set as well, the zero result has to hold for both components.
        aero.MaxForvardForce = 200f;
        Assert.Equal(Vector3.Zero, aero.ForceAt(speed));
    }

    [Fact]
    public void Force_TurnsWithTheObject()
    {
        // A quarter turn about X lays the object's up axis along world Z, so the whole 1000 moves
        // from Y to Z; the sign is left open.
        var obj = new SceneObject("Aero") { LocalRotation = Camber.Engine.Maths.Angles.FromEuler(90f, 0f, 0f) };
        var aero = obj.Add<AerodynamicForce>();
        aero.MaxUpForce = -1000f;
        var f = aero.ForceAt(100f);
        Assert.Equal(0f, f.Y, 3);
        Assert.Equal(1000f, MathF.Abs(f.Z), 3);
    }

    [Fact]
    public void AeroWithoutVehicle_LogsAndRemovesItself()
    {
        using var host = GameHosts.Create();
        var aero = host.Scene.CreateObject("wing").Add<AerodynamicForce>();
        // The expected message is announced before stepping, since the component logs it during
        // the steps.
        host.Log.Expect("VehicleController not found");
        host.Step(2);
        Assert.False(aero.IsAlive());
    }

    [Fact]
    public void SetCOMRB_MovesTheCentreOfMass_OrLogsWithoutABody()
    {
        using var host = GameHosts.Create();
        var crate = host.Scene.CreateObject("crate");
        var body = crate.Add<PhysicsBody>();
        // The offset is set before the first step, which is when it has yet to reach the body.
        crate.Add<SetCOMRB>().ComPos = new Vector3(0f, -0.3f, 0.2f);
        var bare = host.Scene.CreateObject("bare").Add<SetCOMRB>();
        host.Log.Expect("[bare.SetCOMRB] Without Rigidbody");
        host.Step(2);
        Assert.Equal(new Vector3(0f, -0.3f, 0.2f), body.CenterOfMass);
        Assert.False(bare.IsAlive());
        host.Log.AssertLogged(LogLevel.Error, "[bare.SetCOMRB] Without Rigidbody");
    }

    [Fact]
    public void Vehicle_TakesItsCentreOfMassFromTheMarker()
    {
        using var host = GameHosts.Create();
        host.LoadScene("void", Tracks.Void);
        var car = Cars.Spawn(host.Scene, Cars.Default());
        Assert.Equal(new Vector3(0f, 0.45f, 0.1f), car.Body.CenterOfMass);
    }

    [Fact]
    public void DownforceBehindTheCentreOfMass_PushesTheTailDown()
    {
        using var host = GameHosts.Create();
        host.LoadScene("void", Tracks.Void);
        var template = Cars.Default();
        // Front downforce would counter the pitching moment, so only the rear wing is kept.
        template.ChildAt("AeroFront")!.Destroy();
        var rear = template.ChildAt("AeroRear")!.Find<AerodynamicForce>()!;
        rear.MaxUpForce = -20000f;
        var car = Cars.Spawn(host.Scene, template);
        // Without gravity, and with no road in the scene, the downward speed checked below has to
        // come from the wing.
        car.Body.AffectedByGravity = false;
        car.Body.Velocity = new Vector3(0f, 0f, 40f);
        host.Step(5);
        // +x pitches the nose down, so a tail pushed down turns the car about −x.
        Assert.True(car.Body.AngularVelocity.X < -0.05f, $"pitch rate {car.Body.AngularVelocity.X}");
        Assert.True(car.Body.Velocity.Y < -0.5f, $"vertical speed {car.Body.Velocity.Y}");
    }
}
