/*
 * Checks how a ground kind is found: the default one through a GroundDetection created on demand,
 * an object's own through a remembered lookup, and a terrain's through a grid of dominant layers.
 * Terrain tests fill that grid from a weight function or a splat map, or leave it unfilled, and
 * then ask for the kind at a world position. GroundDetection.Instance is static, and the first
 * test relies on it being null in a fresh host.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Game.Ground;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Ground;

public sealed class GroundDetectionTests
{
    private static readonly GroundConfig Asphalt = new() { Caption = "Asphalt", WheelStiffness = 1f };
    private static readonly GroundConfig Grass = new() { Caption = "Grass", WheelStiffness = 0.55f };
    private static readonly GroundConfig Dirt = new() { Caption = "Dirt", WheelStiffness = 0.7f };

    [Fact]
    public void DefaultGround_WithoutAnInstance_CreatesOneFromTheSettingsTemplate()
    {
        using var host = GameHosts.Create();
        Assert.Null(GroundDetection.Instance);
        var config = GroundDetection.GetDefaultGroundConfig(host.Scene);
        Assert.Same(GameHosts.Asphalt, config);
        Assert.NotNull(GroundDetection.Instance);
        host.Log.AssertLogged(LogLevel.Info, "GroundDetection has been created");
        // The second call has to find the instance made by the first, so the creation line stays
        // at one.
        GroundDetection.GetDefaultGroundConfig(host.Scene);
        Assert.Equal(1, host.Log.Count(LogLevel.Info, "GroundDetection has been created"));
    }

    [Fact]
    public void EntityLookup_WithoutAnInstance_LogsAndFindsNothing()
    {
        using var host = GameHosts.Create();
        var obj = host.Scene.CreateObject("kerb");
        // The object does carry an entity, so the null below comes from the missing
        // GroundDetection and not from a missing component.
        obj.Add<ObjectGroundEntity>();
        host.Log.Expect("Scene without GroundDetection");
        Assert.Null(GroundDetection.GetGroundEntity(obj));
        host.Log.AssertLogged(LogLevel.Error, "Scene without GroundDetection");
    }

    [Fact]
    public void EntityLookup_SearchesEachObjectOnce_IncludingMisses()
    {
        using var host = GameHosts.Create();
        host.Scene.CreateObject("GroundDetection").Add<GroundDetection>();
        var kerb = host.Scene.CreateObject("kerb");
        var entity = kerb.Add<ObjectGroundEntity>();
        var wall = host.Scene.CreateObject("wall");

        Assert.Same(entity, GroundDetection.GetGroundEntity(kerb));
        Assert.Null(GroundDetection.GetGroundEntity(wall));
        // The earlier miss was stored as well, so an entity added afterwards is not seen. The
        // dictionary therefore holds two entries, one for the kerb and one for the wall.
        wall.Add<ObjectGroundEntity>();
        Assert.Null(GroundDetection.GetGroundEntity(wall));
        Assert.Equal(2, GroundDetection.Instance!.GroundsDictionary.Count);
    }

    private static TerrainGroundEntity Terrain(HeadlessHost host, params (byte Layer, GroundConfig Config)[] layers)
    {
        // The template's corner lies at -50 on both axes, which centres the terrain on the origin.
        // Configs and grid are filled in before cloning, so the live terrain starts with both.
        var template = new SceneObject("Terrain") { LocalPosition = new Vector3(-50f, 0f, -50f) };
        var terrain = template.Add<TerrainGroundEntity>();
        terrain.DefaultConfig = Dirt;
        foreach (var (layer, config) in layers) terrain.GroundConfigs.Add(new TerrainGroundConfig { TextureIndex = layer, GroundConfig = config });
        // 100 m square, 200 cells: layer 1 dominates x < 25 m from the corner, layer 2 beyond 75 m, layer 0 between.
        terrain.CacheDominantTextures(200, 100f, 100f, 3, (x, z, l) => l == (x < 50 ? 1 : x >= 150 ? 2 : 0) ? 1f : 0f);
        return host.Scene.Clone(template).Find<TerrainGroundEntity>()!;
    }

    [Theory]
    [InlineData(-40f, "Dirt")]
    [InlineData(0f, "Asphalt")]
    [InlineData(40f, "Grass")]
    [InlineData(-50.5f, "Dirt")]
    [InlineData(50.5f, "Dirt")]
    public void TerrainLookup_MapsTheDominantLayer_AndFallsBackToItsDefault(float worldX, string expected)
    {
        using var host = GameHosts.Create();
        // Cells are 0.5 m wide, so x = -40 is 10 m from the corner and falls in cell 20, on layer
        // 1. That layer has no config here and gives the default Dirt. x = 0 is cell 100 on layer
        // 0, x = 40 is cell 180 on layer 2, and the two 50.5 cases lie outside the grid.
        var terrain = Terrain(host, (0, Asphalt), (2, Grass));
        Assert.Equal(expected, terrain.GetGroundConfig(new Vector3(worldX, 0f, 3f)).Caption);
    }

    [Fact]
    public void TerrainLookup_FindsTheCellByTruncation()
    {
        var terrain = new SceneObject("Terrain").Add<TerrainGroundEntity>();
        terrain.CacheDominantTextures(40, 20f, 20f, 2, (x, z, l) => l == (x == 21 ? 1 : 0) ? 1f : 0f);
        // This terrain never enters a scene, so its dictionary is filled by hand instead of from
        // GroundConfigs.
        terrain.GroundConfigsDictionary[1] = Grass;
        Assert.Equal(0.5f, terrain.StepX);
        // 10.9 / 0.5 is 21.8, which truncates to cell 21, where rounding would give 22. 11.1 / 0.5
        // is 22.2 and falls in the next cell, on layer 0.
        Assert.Same(Grass, terrain.GetGroundConfig(new Vector3(10.9f, 0f, 1f)));
        Assert.Same(terrain.DefaultConfig, terrain.GetGroundConfig(new Vector3(11.1f, 0f, 1f)));
    }

    [Fact]
    public void TerrainWithADuplicateLayer_LogsTheValueOnce_AndKeepsTheFirst()
    {
        using var host = GameHosts.Create();
        // The error is announced before the terrain is built, because it is raised while the
        // configs are put into the dictionary.
        host.Log.Expect("[TerrainGroundDetection.GroundConfigs] The value [3] is already in the dictionary");
        var terrain = Terrain(host, (3, Grass), (3, Asphalt));
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "The value [3] is already in the dictionary"));
        Assert.Same(Grass, terrain.GroundConfigsDictionary[3]);
    }

    /// <summary>
    /// A layer wins only by being strictly heavier than those before it: 0.3 on layers 1 and 3
    /// keeps 1, and weights that are all zero keep layer 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 1)]
    [InlineData(0.2f, 0.2f, 0.6f, 3)]
    [InlineData(0f, 0f, 0f, 0)]
    [InlineData(0.3f, 0f, 0.3f, 1)]
    public void DominantTexture_KeepsTheLowerLayerOnATie(float w1, float w2, float w3, byte expected)
    {
        var terrain = new SceneObject("Terrain").Add<TerrainGroundEntity>();
        float[] weights = [0f, w1, w2, w3];
        // The weights ignore the position, so every cell must come out with the same layer.
        terrain.CacheDominantTextures(2, 10f, 10f, 4, (_, _, l) => weights[l]);
        Assert.All(terrain.DominateTextures, b => Assert.Equal(expected, b));
    }

    private static SceneObject TerrainObject(out Camber.Engine.Physics.TerrainData data)
    {
        // The splat map has 4 cells along 40 m, so each is 10 m wide. Cells from x = 2 up carry
        // layer 1, which after the shift by -20 is the half with world x of 0 and above.
        data = new Camber.Engine.Physics.TerrainData(new Vector3(40f, 5f, 40f), 5, 4,
            [new Camber.Engine.Physics.TerrainLayer(Color.White), new Camber.Engine.Physics.TerrainLayer(Color.Black)]);
        for (int x = 0; x < 4; x++)
            for (int z = 0; z < 4; z++)
                data.SetSplatWeight(x, z, x >= 2 ? 1 : 0, 1f);
        var obj = new SceneObject("Terrain") { LocalPosition = new Vector3(-20f, 0f, -20f) };
        obj.Add<Camber.Engine.Physics.Collider>().SetTerrain(data);
        // Only layer 1 has a config, so layer 0 answers with the default.
        obj.Add<TerrainGroundEntity>().GroundConfigs.Add(new TerrainGroundConfig { TextureIndex = 1, GroundConfig = Grass });
        return obj;
    }

    [Fact]
    public void TerrainCollider_CachesItsSplatMap_AtAuthoring()
    {
        using var host = GameHosts.Create();
        var template = TerrainObject(out _);
        // Called without arguments, this reads the collider's splat map. It runs on the template,
        // and the clone has to keep the result.
        template.Find<TerrainGroundEntity>()!.CacheDominantTextures();
        var terrain = host.Scene.Clone(template).Find<TerrainGroundEntity>()!;
        Assert.NotNull(terrain.TerrainData);
        Assert.Equal(10f, terrain.StepX);
        // World x = 5 is 25 m from the corner, so cell 2 and Grass; x = -5 is 15 m from it, so
        // cell 1 and the default.
        Assert.Same(Grass, terrain.GetGroundConfig(new Vector3(5f, 0f, 0f)));
        Assert.Same(terrain.DefaultConfig, terrain.GetGroundConfig(new Vector3(-5f, 0f, 0f)));
    }

    [Fact]
    public void TerrainCollider_LendsItsPrecomputedLayers_WhenNothingWasCached()
    {
        using var host = GameHosts.Create();
        var template = TerrainObject(out var data);
        // The layers are indexed as 4 * x + z, so this marks the strip at x = 0. The splat weights
        // say the opposite, with layer 1 at high x, so the answers below show that the precomputed
        // layers are used and not the weights.
        for (int z = 0; z < 4; z++) data.DominantLayers[4 * 0 + z] = 1;
        var terrain = host.Scene.Clone(template).Find<TerrainGroundEntity>()!;
        Assert.Same(Grass, terrain.GetGroundConfig(new Vector3(-15f, 0f, 12f)));
        Assert.Same(terrain.DefaultConfig, terrain.GetGroundConfig(new Vector3(15f, 0f, 12f)));
    }

    [Fact]
    public void UncachedTerrain_AnswersItsDefault()
    {
        using var host = GameHosts.Create();
        var terrain = host.Scene.CreateObject("Terrain").Add<TerrainGroundEntity>();
        // With neither a grid nor a terrain collider to borrow one from, the lookup must fall back
        // to the default instead of failing.
        Assert.Same(terrain.DefaultConfig, terrain.GetGroundConfig(new Vector3(1f, 0f, 1f)));
    }
}
