using System.Numerics;
using Camber.Content;
using Camber.Content.Cars;
using Camber.Content.Scenes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Ground;
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Content.Scenes;

public sealed class ProvingGroundLayoutTests(ProvingGroundFixture ground) : IClassFixture<ProvingGroundFixture>
{
    /// <summary>Start index, the ground it stands on, and how far ahead of it that same ground runs flat and clear (m).</summary>
    public static TheoryData<int, string, float> StartGrounds => new()
    {
        { 0, "Asphalt", ProvingGroundScene.StraightLength + ProvingGroundScene.RunOffLength },
        { 1, "Concrete", 0f },
        { 2, "Concrete", 0f },
        { 3, "Asphalt", 0f },
        { 4, "Grass", 100f },
        { 5, "Sand", 100f },
        { 6, "Gravel", 100f },
        { 7, "Concrete", ProvingGroundScene.CrashRunUp - 5f },
        { 8, "Asphalt", ProvingGroundScene.JumpRunUp - 5f },
    };

    /// <summary>
    /// Catches a start that floats above or sinks into its ground, one tilted against its slope, one out of order,
    /// and an area whose ground kind or clear run-up is not what its start promises.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartGrounds))]
    public void EachStart_StandsOnItsGround_InOrder_FacingItsClearStretch(int index, string caption, float clearAhead)
    {
        var respawns = new List<SceneObject>();
        ground.Scene.AllWithTag("Respawn", respawns);
        Assert.Equal(ProvingGroundScene.Starts.Count, respawns.Count);
        Assert.Equal(SceneStarts.CountOf(ProvingGroundScene.Name), respawns.Count);
        var start = respawns[index];
        Assert.Equal(ProvingGroundScene.Starts[index].Name, start.Name);

        var hit = ground.Down(start.Position + start.Up * 5f, -start.Up);
        Assert.InRange(hit.Distance, 4.98f, 5.02f);
        Assert.True(Vector3.Dot(hit.Normal, start.Up) > 0.999f, $"start {index} is tilted against its ground: normal {hit.Normal}, up {start.Up}");
        Assert.Equal(caption, ProvingGroundFixture.CaptionOf(hit));

        for (float d = 10f; d <= clearAhead; d += 10f)
        {
            var ahead = ground.Down(start.Position + start.Forward * d + Vector3.UnitY * 5f);
            Assert.True(MathF.Abs(ahead.Point.Y - start.Position.Y) < 0.01f, $"start {index}: ground at {d} m ahead is at {ahead.Point.Y} m");
            Assert.Equal(caption, ProvingGroundFixture.CaptionOf(ahead));
        }
    }

    public static TheoryData<float, float> Hills => new() { { ProvingGroundScene.Slope20Grade, ProvingGroundScene.SlopeStart.X }, { ProvingGroundScene.Slope10Grade, ProvingGroundScene.Slope10Start.X } };

    /// <summary>Catches a hill with the wrong grade or a climb or top of the wrong length.</summary>
    [Theory]
    [MemberData(nameof(Hills))]
    public void Hills_ClimbAtTheirGrade_ForTheirRun_ToAFlatTop(float grade, float x)
    {
        float foot = ProvingGroundScene.SlopeStart.Z;
        for (float d = 2f; d < ProvingGroundScene.HillRun; d += 8f)
        {
            var hit = ground.Down(new Vector3(x, 20f, foot + d));
            Assert.Equal(grade * d, hit.Point.Y, 0.02f);
        }
        for (float d = ProvingGroundScene.HillRun + 1f; d < ProvingGroundScene.HillRun + ProvingGroundScene.HillTop; d += 4f)
        {
            var hit = ground.Down(new Vector3(x, 20f, foot + d));
            Assert.Equal(grade * ProvingGroundScene.HillRun, hit.Point.Y, 0.02f);
            Assert.True(hit.Normal.Y > 0.9999f, $"the top is not flat at {d} m: normal {hit.Normal}");
        }
    }

    /// <summary>Catches a gap in the boundary: from the middle, every way out along the ground meets the berm first.</summary>
    [Fact]
    public void EveryWayOut_MeetsTheBerm_BeforeTheEdge()
    {
        var extent = ProvingGroundScene.Extent;
        for (int i = 0; i < 72; i++)
        {
            float a = MathF.PI * i / 36f;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var from = new Vector3(0f, 1f, 0f);
            Assert.True(ground.Host.Host.Physics.CastRay(from, dir, 3000f, 1 << ProvingGroundScene.TerrainLayer, out var hit), $"nothing stops a car heading {dir}");
            Assert.Equal("Grass", ProvingGroundFixture.CaptionOf(hit));
            Assert.StartsWith("Berm_", hit.Collider!.Object.Name);
            Assert.True(hit.Point.X > extent.X && hit.Point.X < extent.Z && hit.Point.Z > extent.Y && hit.Point.Z < extent.W);
        }
    }

    [Fact]
    public void TheKillHeight_Is50mBelowTheGround()
    {
        var recovery = ground.Scene.FindFirst<FallRecovery>()!;
        Assert.Equal(-FallRecovery.Depth, recovery.KillHeight, 3);
    }

    /// <summary>Catches a car that tunnels into or through the crash lane's square wall.</summary>
    [Fact]
    public void ACarDrivenAtTheSquareWall_At30ms_StaysOutsideIt()
    {
        using var host = ProvingGroundFixture.Build(out var scene);
        var template = CarTemplate.Build(ProvingGroundFixture.Catalog.Cars[0], new ContentContext(ProvingGroundFixture.Catalog.Tables));
        var car = TestKit.Cars.Spawn(scene, template, new Vector3(ProvingGroundScene.WallLaneX, 0.05f, ProvingGroundScene.CrashWallZ - 20f));
        host.Step(25);
        car.Body.Velocity = new Vector3(0f, 0f, 30f);
        car.Pedals.Acceleration = 1f;

        float nose = car.Car.Bounds.Max.Z, deepest = float.NegativeInfinity;
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            deepest = MathF.Max(deepest, car.Body.Position.Z + nose - ProvingGroundScene.CrashWallZ);
        }

        // The body may press a little into the face, never deeper than its crumple room, and never behind the wall.
        Assert.True(deepest < 0.5f, $"the nose went {deepest:F2} m into the wall");
        Assert.True(car.Body.Position.Z < ProvingGroundScene.CrashWallZ, $"the car ended behind the wall at z {car.Body.Position.Z:F1}");
        Assert.True(car.Body.Velocity.Z < 5f, $"still driving on at {car.Body.Velocity.Z:F1} m/s");
    }
}
