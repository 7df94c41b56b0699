using System.Numerics;
using Camber.Content;
using Camber.Content.Player;
using Camber.Content.Scenes;
using Camber.Content.Templates;
using Camber.Content.Terrain;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Content.Terrain;

/// <summary>The moving-body area's own gate, turntable and seesaw, each with a parked car (hand brake on) in its way or on it.</summary>
public sealed class TerrainMovingBodyTests
{
    private static readonly ContentContext Ctx = new(TerrainSceneFixture.Catalog.Tables);

    private static readonly Lazy<TerrainWorld> World = new(() => TerrainScene.World(Ctx, new TerrainParameters(TerrainScene.WorldSeed)));

    private static float Pad => TerrainScene.PadHeight(TerrainLayout.MovingArea, World.Value);

    /// <summary>The scene with one parked car at <paramref name="at"/> facing <paramref name="yawDeg"/> (0: +z).</summary>
    private static (HeadlessHost Host, TestCar Car) Parked(Vector3 at, float yawDeg)
    {
        var host = GameHosts.Create();
        host.Host.Resources.Register(Camber.Game.Common.B.SettingsResourceName, () => ContentRegistry.Settings(TerrainSceneFixture.Catalog, Ctx));
        TestCar car = null!;
        host.LoadScene(TerrainScene.Name, s =>
        {
            TerrainScene.Build(s, Ctx, SceneLaunch.Default, World.Value);
            car = TestKit.Cars.Spawn(s, TestKit.Cars.Default(), at, yawDeg);
            car.Pedals.HandBrake = true;
        });
        return (host, car);
    }

    private static float YawDeg(SceneObject o) => MathF.Atan2(o.Forward.X, o.Forward.Z) * 180f / MathF.PI;

    /// <summary>Catches the scene's gate passing through a car standing just beyond its open end, or not moving at all.</summary>
    [Fact]
    public void TheGate_PushesACarParkedBeyondItsEnd()
    {
        var gate = TerrainScene.GateClosed(Pad);
        // The gate is 6 m long along x and opens 6 m toward +x; the car stands across its path, just clear of its end.
        var (host, car) = Parked(new Vector3(gate.X + 3f + 1.3f, Pad + 0.5f, gate.Z), 0f);
        using (host)
        {
            float before = car.Body.Position.X;
            host.RunFor(3.2f);
            Assert.True(car.Body.Position.X > before + 3f, $"the gate moved the car from x {before} to {car.Body.Position.X}");
            Assert.True(car.Object.Up.Y > 0.8f, $"the push tipped the car over: up {car.Object.Up}");
        }
    }

    /// <summary>Catches the scene's turntable spinning under a car without carrying it, or flinging it off.</summary>
    [Fact]
    public void TheTurntable_TurnsACarParkedOnIt_AtItsOwnRate()
    {
        var centre = TerrainScene.TurntableCentre(Pad);
        var (host, car) = Parked(new Vector3(centre.X, Pad + 0.8f, centre.Z), 0f);
        using (host)
        {
            host.RunFor(1f);
            float before = YawDeg(car.Object);
            host.RunFor(3f);
            float turned = MathF.Abs(((YawDeg(car.Object) - before + 540f) % 360f) - 180f);
            // 20 °/s for 3 s; a little slip of the tyres on the plate is allowed.
            Assert.InRange(turned, 45f, 65f);
            var flat = new Vector2(car.Body.Position.X - centre.X, car.Body.Position.Z - centre.Z);
            Assert.True(flat.Length() < 2f, $"the car drifted {flat.Length()} m from the centre");
        }
    }

    /// <summary>Catches the scene's seesaw balancing level (its centre of mass not moved) or not tipping under a car on its high end.</summary>
    [Fact]
    public void TheSeesaw_RestsOnItsHeavyEnd_AndTipsUnderACar()
    {
        var pivot = TerrainScene.SeesawPivot(Pad);
        // The car waits on the pad clear of the plank, then is set on the high end, along the plank.
        var (host, car) = Parked(new Vector3(pivot.X, Pad + 0.5f, pivot.Z - 15f), 0f);
        using (host)
        {
            var plank = host.Scene.RootNamed("Seesaw")!;
            host.RunFor(2f);
            Assert.True(plank.Right.Y > 0.1f, $"the plank rests with its x axis at {plank.Right}");
            car.Body.Position = new Vector3(pivot.X + 4.5f, pivot.Y + 2.2f, pivot.Z);
            car.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            host.RunFor(3f);
            Assert.True(plank.Right.Y < -0.1f, $"the car on the high end did not tip it: x axis {plank.Right}");
        }
    }
}
