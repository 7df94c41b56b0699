using System.Numerics;
using Camber.Content.Player;
using Camber.Content.Scenes;
using Camber.Content.Templates;
using Camber.Content.Terrain;
using Camber.Engine;
using Camber.Engine.Physics;

namespace Camber.Game.Tests.Content.Terrain;

public sealed class TerrainGeneratorTests
{
    private static readonly ContentContext Ctx = new(TerrainSceneFixture.Catalog.Tables);

    private static TerrainWorld Make(TerrainParameters p) => TerrainGenerator.Generate(p, TerrainScene.Layers(Ctx));

    /// <summary>Catches generation that depends on anything but its parameters, and a seed that changes nothing.</summary>
    [Fact]
    public void SameSeed_SameHeightmap_OtherSeed_OtherWorld()
    {
        ulong first = TerrainGenerator.HeightHash(Make(new TerrainParameters(17)).Data);
        ulong again = TerrainGenerator.HeightHash(Make(new TerrainParameters(17)).Data);
        ulong other = TerrainGenerator.HeightHash(Make(new TerrainParameters(18)).Data);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    public static TheoryData<string, TerrainParameters> Broken => new()
    {
        { nameof(TerrainParameters.BaseHeight), new TerrainParameters(1, BaseHeight: float.NaN) },
        { nameof(TerrainParameters.BaseHeight), new TerrainParameters(1, BaseHeight: 500f) },
        { nameof(TerrainParameters.HillHeight), new TerrainParameters(1, HillHeight: float.PositiveInfinity) },
        { nameof(TerrainParameters.HillScale), new TerrainParameters(1, HillScale: 0f) },
        { nameof(TerrainParameters.DuneHeight), new TerrainParameters(1, DuneHeight: float.NaN) },
    };

    /// <summary>Catches a parameter that would give non-finite or clamped heights slipping through as a silently flat world.</summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void ABrokenParameter_RefusesToGenerate_NamingIt(string name, TerrainParameters parameters)
    {
        var e = Assert.Throws<TerrainGenerationException>(() => Make(parameters));
        Assert.Equal(name, e.Parameter);
        Assert.Contains(name, e.Message, StringComparison.Ordinal);
    }

    /// <summary>Catches a broken world reaching the scene: the load logs one error naming the parameter and builds no terrain.</summary>
    [Fact]
    public void ABrokenParameter_LogsOneError_AndTheSceneBuildsNoTerrain()
    {
        using var host = Camber.Game.Tests.TestKit.GameHosts.Create();
        host.Log.Expect("HillScale");
        var scene = host.LoadScene(TerrainScene.Name, s => TerrainScene.Build(s, Ctx, SceneLaunch.Default, new TerrainParameters(1, HillScale: float.NaN)));
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "HillScale"));
        Assert.Null(scene.FindFirst<Collider>());
    }

    /// <summary>Catches a broken world unloading the scene the player is in: the load is refused before anything goes.</summary>
    [Fact]
    public void ABrokenParameter_RefusedByTheLoader_LeavesThePreviousSceneInPlace()
    {
        using var host = Camber.Game.Tests.TestKit.GameHosts.Create();
        host.Host.Scenes.Registry.Register(TerrainScene.Name, TerrainScene.Loader(Ctx, SceneLaunch.Default, new TerrainParameters(1, HillScale: float.NaN)));
        var before = host.LoadScene("pad", s => s.CreateObject("marker"));
        host.Log.Expect("HillScale");
        host.Host.Scenes.Load(TerrainScene.Name);
        host.Step();
        Assert.Same(before, host.Scene);
        Assert.NotNull(before.RootNamed("marker"));
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "HillScale"));
    }

    /// <summary>Catches a load that shows nothing while it generates, or whose bar runs backwards.</summary>
    [Fact]
    public void TheLoader_ShowsEachStage_InOrder()
    {
        using var host = Camber.Game.Tests.TestKit.GameHosts.Create();
        var shown = new List<(string Stage, float Fraction)>();
        host.Host.Scenes.ProgressDisplay = (stage, fraction) => shown.Add((stage, fraction));
        host.Host.Scenes.Registry.Register(TerrainScene.Name, TerrainScene.Loader(Ctx, SceneLaunch.Default, new TerrainParameters(17)));
        // No roster is registered here, so the scene's driving kit finds no car to put in it.
        host.Log.Expect("The scene has no car");
        host.Host.Scenes.Load(TerrainScene.Name);
        host.Step();
        Assert.Equal(TerrainScene.Name, host.Scene.Name);
        Assert.Equal(["Shaping the hills", "Laying the road", "Painting the ground", "Caching the ground kinds", "Building the scene"], shown.Select(s => s.Stage));
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i].Fraction > shown[i - 1].Fraction, $"stage {shown[i].Stage} at {shown[i].Fraction}");
    }

    /// <summary>Catches a road far shorter or longer than the world asks for, or one steeper than its profile allows.</summary>
    [Fact]
    public void TheRoad_RunsAboutThreeKilometres_AtAGentleGrade()
    {
        var world = Make(new TerrainParameters(17));
        Assert.InRange(world.Road.Length, 2700f, 3400f);
        for (int i = 10; i < world.Road.Samples.Length - 10; i += 10)
        {
            float run = Vector2.Distance(world.Road.Samples[i], world.Road.Samples[i - 10]);
            float ground0 = world.HeightAt(world.Road.Samples[i - 10].X, world.Road.Samples[i - 10].Y);
            float ground1 = world.HeightAt(world.Road.Samples[i].X, world.Road.Samples[i].Y);
            Assert.True(MathF.Abs(ground1 - ground0) / run < 0.1f, $"the road climbs {(ground1 - ground0) / run:P0} near sample {i}");
        }
    }

    /// <summary>Catches a quarry whose descent is not the 25 % the area promises.</summary>
    [Fact]
    public void TheQuarryRamp_DescendsAtAQuarter()
    {
        var world = Make(new TerrainParameters(17));
        float top = TerrainLayout.QuarryFloor.Z + TerrainLayout.QuarryRampRun, z = TerrainLayout.QuarryRampZ;
        float drop = world.HeightAt(top - 5f, z) - world.HeightAt(top - TerrainLayout.QuarryRampRun + 5f, z);
        Assert.Equal(TerrainLayout.QuarryRampGrade, drop / (TerrainLayout.QuarryRampRun - 10f), 2);
        // The road's shoulder passes close to the ramp's head and may move the rim by a hand's breadth.
        Assert.InRange(world.HeightAt(top + 5f, z) - world.HeightAt(TerrainLayout.Centre(TerrainLayout.QuarryFloor).X, z), TerrainLayout.QuarryDepth - 0.5f, TerrainLayout.QuarryDepth + 0.5f);
    }
}
