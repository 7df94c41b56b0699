using System.Numerics;
using Camber.Content.Scenes;
using Camber.Content.Terrain;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Ground;
using Camber.Game.Player;

namespace Camber.Game.Tests.Content.Terrain;

public sealed class TerrainSceneTests(TerrainSceneFixture terrain) : IClassFixture<TerrainSceneFixture>
{
    private static Vector2 RoadSample(float fraction)
    {
        var road = TerrainPath.Curve(TerrainLayout.RoadPoints, 2f);
        return road.Samples[(int)(fraction * (road.Samples.Length - 1))];
    }

    private static Vector2 TrailSample(int trail) => Vector2.Lerp(TerrainLayout.Trails[trail][1], TerrainLayout.Trails[trail][2], 0.5f);

    /// <summary>A named place, the world x/z of it, and the ground kind a wheel there must get.</summary>
    public static TheoryData<string, Vector2, string> Places => new()
    {
        { "road, a third along", RoadSample(0.33f), "Asphalt" },
        { "road, near its end", RoadSample(0.9f), "Asphalt" },
        { "a trail", TrailSample(1), "Dirt" },
        { "the dune field's middle", TerrainLayout.Centre(TerrainLayout.Dunes), "Sand" },
        { "the mud pit", TerrainLayout.MudPit, "Mud" },
        { "the quarry floor", TerrainLayout.Centre(TerrainLayout.QuarryFloor), "Gravel" },
        { "the quarry ramp", new Vector2(TerrainLayout.QuarryFloor.Z + TerrainLayout.QuarryRampRun / 2f, TerrainLayout.QuarryRampZ), "Gravel" },
        { "open field", new Vector2(0f, -20f), "Grass" },
        // The quarry's wall is steep enough to paint as rock, the layer no ground kind claims.
        { "the quarry's north wall", new Vector2(110f, TerrainLayout.QuarryFloor.W + 6f), TerrainScene.DefaultTerrainGround },
        { "the crash slab", new Vector2(300f, -380f), "Concrete" },
        { "the trailer yard", TerrainLayout.Centre(TerrainLayout.TrailerYard), "Concrete" },
        { "the turntable", new Vector2(-300f, 212f), "Metal" },
    };

    /// <summary>Catches a feature painted with the wrong layer, a layer mapped to the wrong kind, and a lookup that misreads the cell.</summary>
    [Theory]
    [MemberData(nameof(Places))]
    public void EachPlace_GivesItsGroundKind_ToAWheel(string place, Vector2 at, string expected)
    {
        var hit = terrain.Down(new Vector3(at.X, 100f, at.Y));
        Assert.True(expected == TerrainSceneFixture.GroundOf(hit).Caption, $"{place} at {at}: {TerrainSceneFixture.GroundOf(hit).Caption}, not {expected}");
    }

    /// <summary>Catches a lookup that reads outside the cache for a point beyond the terrain's edges.</summary>
    [Theory]
    [InlineData(-600f, 0f)]
    [InlineData(0f, 513f)]
    [InlineData(511.99f, -700f)]
    public void PointsOffTheGrid_GetTheTerrainsDefault(float x, float z)
    {
        var entity = terrain.Scene.FindFirst<TerrainGroundEntity>()!;
        Assert.Same(entity.DefaultConfig, entity.GetGroundConfig(new Vector3(x, 0f, z)));
    }

    /// <summary>Catches the unmapped rock layer going unreported, or being reported more than once.</summary>
    [Fact]
    public void TheUnmappedLayer_IsReportedOnce_ByName()
    {
        Assert.Equal(1, terrain.Host.Log.Count(LogLevel.Warning, "Terrain layer"));
        Assert.Equal(1, terrain.Host.Log.Count(LogLevel.Warning, "Terrain layer 6 (rock) has no ground kind"));
    }

    /// <summary>Catches a start in the air, under the ground or on a slope, and a car that falls through, tips over, rolls away or blows up.</summary>
    [Fact]
    public void ACarAtEachStart_ComesToRestOnItsWheels()
    {
        Assert.Equal(TerrainScene.Starts.Count, terrain.StartCars.Count);
        Assert.Equal(SceneStarts.CountOf(TerrainScene.Name), terrain.StartCars.Count);
        for (int i = 0; i < terrain.StartCars.Count; i++)
        {
            var car = terrain.StartCars[i];
            var p = car.Body.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"start {i}: position {p}");
            // A player's car arrives with no brake held: a start on a slope shows as a car creeping away.
            Assert.True(car.Body.Velocity.Length() < 0.05f, $"start {i} ({TerrainScene.Starts[i].Name}): still moving at {car.Body.Velocity}");
            Assert.True(car.Object.Up.Y > 0.85f, $"start {i}: not on its wheels, up {car.Object.Up}");
            float surface = TerrainScene.SurfaceAt(p.X, p.Z, terrain.World);
            Assert.InRange(p.Y - surface, -0.3f, 1.5f);
            Assert.Equal(4, car.Car.Wheels.Count(w => w.IsGrounded));
        }
        Assert.Equal(0, terrain.Scene.FindFirst<FallRecovery>()!.Recoveries);
    }

    /// <summary>Catches a start without its sign, a sign naming another feature, and one standing behind the car or in the ground.</summary>
    [Fact]
    public void EachStart_HasItsCaption_AheadOfIt_AboveTheGround()
    {
        Assert.Equal(TerrainScene.Starts.Count, TerrainScene.StartCaptions.Count);
        for (int i = 0; i < TerrainScene.Starts.Count; i++)
        {
            var start = TerrainScene.Starts[i];
            var sign = terrain.Scene.RootNamed("Caption_" + start.Name);
            Assert.True(sign is not null, $"start {i} ({start.Name}) has no caption");
            Assert.Equal(TerrainScene.StartCaptions[i], sign.Find<WorldText>()!.Text);
            var offset = sign.Position - start.Position;
            Assert.True(Vector3.Dot(Vector3.Normalize(offset with { Y = 0f }), Vector3.Normalize(start.Facing with { Y = 0f })) > 0.99f, $"{start.Name}: caption at {sign.Position} is not straight ahead");
            float above = sign.Position.Y - TerrainScene.SurfaceAt(sign.Position.X, sign.Position.Z, terrain.World);
            Assert.Equal(TerrainScene.CaptionHeight, above, 2);
        }
    }

    /// <summary>Catches an authored start buried in the ground being left there, and one above it being pulled down.</summary>
    [Theory]
    [InlineData(-50f, true)]
    [InlineData(0f, true)]
    [InlineData(200f, false)]
    public void AStartInsideTheGround_IsLiftedOntoTheSurface(float y, bool lifted)
    {
        var at = new Vector3(-100f, y, 100f);
        var placed = TerrainScene.OnSurface(at, terrain.World);
        float surface = terrain.World.HeightAt(at.X, at.Z);
        Assert.Equal(lifted ? surface : y, placed.Y, 3);
    }

    /// <summary>Catches a step or a gap where two physics chunks of the heightmap meet, felt by a car at 30 m/s.</summary>
    [Fact]
    public void ADriveAcrossAChunkSeam_FeelsNoBump()
    {
        // Physics chunks are 64 cells (128 m): z = 256 is a seam, crossed here on the level moving-body pad.
        const float seamZ = 256f;
        var body = terrain.SeamCar.Body;
        body.Velocity = new Vector3(0f, 0f, 30f);
        float lastVy = body.Velocity.Y, seamPeak = 0f, onePeak = 0f;
        for (int step = 0; step < 170 && body.Position.Z < 296f; step++)
        {
            terrain.Host.Step();
            float vy = body.Velocity.Y, ay = MathF.Abs(vy - lastVy) / 0.02f;
            lastVy = vy;
            float z = body.Position.Z;
            if (MathF.Abs(z - seamZ) < 12f) seamPeak = MathF.Max(seamPeak, ay);
            else if (z > 205f && z < 240f) onePeak = MathF.Max(onePeak, ay);
        }
        Assert.True(body.Position.Z > seamZ + 20f, $"the car did not get across the seam: z {body.Position.Z}");
        Assert.True(seamPeak <= onePeak * 1.5f + 0.5f, $"vertical acceleration {seamPeak} m/s² at the seam against {onePeak} m/s² within one chunk");
    }
}
