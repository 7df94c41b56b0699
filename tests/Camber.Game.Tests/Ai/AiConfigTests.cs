/*
 * Loads the driver tuning files through AiConfigs.Load and checks them against the built-in
 * configs of AiConfigs.Default. One test reads the shipped folder; the others spoil or delete one
 * file in a scratch folder and expect one reported problem, with the built-in config standing in
 * for that file. Problems are collected in the result, not thrown.
 */
using Camber.Content.Ai;
using Camber.Content.Loading;
using Camber.Game.Ai;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Ai;

public sealed class AiConfigTests
{
    [Fact]
    public void ShippedFiles_LoadWithoutProblems_AndMatchTheBuiltIns()
    {
        var loaded = AiConfigs.Load(ContentData.Folder);
        Assert.Empty(loaded.Problems);
        foreach (var name in AiConfigs.Names)
        {
            var a = loaded[name];
            var b = AiConfigs.Default(name);
            Assert.Equal(b.GetType(), a.GetType());
            // Keeps the shipped files and the defaults in code equal: changing a number in one
            // place alone fails here.
            Assert.Equal(Fields(b.AIConfig), Fields(a.AIConfig));
        }
        Assert.IsType<PursuitAIConfigAsset>(loaded[AiConfigs.Chaser]);
        Assert.Equal(0.85f, ((RaceAIConfigAsset)loaded[AiConfigs.RaceHard]).RaceAIConfig.Aggressiveness);
    }

    /// <summary>
    /// File text, start of the reported field path, part of the message. A minimum of 50 over a
    /// maximum of 40 is reported at MinSpeed, not at MaxSpeed.
    /// </summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { """{ "Kind": "Race", "AIConfig": { "MaxSpeeed": 70 } }""", "AIConfig", "unknown member" },
        { """{ "Kind": "Race", "AIConfig": { "MaxSpeed": "fast" } }""", "AIConfig.MaxSpeed", "" },
        { """{ "Kind": "Race", "AIConfig": { "MaxSpeed": -4 } }""", "AIConfig.MaxSpeed", "outside" },
        { """{ "Kind": "Race", "AIConfig": { "MinSpeed": 50, "MaxSpeed": 40 } }""", "AIConfig.MinSpeed", "above MaxSpeed" },
        { """{ "Kind": "Race", "RaceAIConfig": { "Aggressiveness": 2 } }""", "RaceAIConfig.Aggressiveness", "outside" },
        { """{ "Kind": "Rally" }""", "Kind", "Rally" },
        { """{ "AIConfig": {} }""", "Kind", "required" },
        { "", "", "empty" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void BrokenFile_GivesOneProblemNamingFileAndField_AndTheBuiltInIsUsed(string text, string field, string problem)
    {
        using var scratch = new ContentData.Scratch();
        scratch.Write("ai/Race Normal.json", text);
        var loaded = AiConfigs.Load(scratch.Folder);
        var only = Assert.Single(loaded.Problems);
        Assert.Equal("data/ai/Race Normal.json", only.File);
        Assert.StartsWith(field, only.Field, StringComparison.Ordinal);
        Assert.Contains(problem, only.Problem, StringComparison.Ordinal);
        Assert.Contains("built-in \"Race Normal\" used", only.ToString(), StringComparison.Ordinal);
        // 70 is the built-in maximum. The row with MaxSpeed 40 must give 70 as well, so a file
        // with one bad field is dropped as a whole.
        Assert.Equal(70f, loaded[AiConfigs.RaceNormal].AIConfig.MaxSpeed);
        Assert.IsType<RaceAIConfigAsset>(loaded[AiConfigs.RaceNormal]);
    }

    [Fact]
    public void MissingFile_IsReported_AndTheBuiltInIsUsed()
    {
        using var scratch = new ContentData.Scratch();
        // The single problem expected below relies on the scratch folder still holding the rest of
        // the set.
        File.Delete(Path.Combine(scratch.Folder, "ai", "Chaser.json"));
        var loaded = AiConfigs.Load(scratch.Folder);
        var only = Assert.Single(loaded.Problems);
        Assert.Equal("data/ai/Chaser.json", only.File);
        Assert.Equal(60f, loaded[AiConfigs.Chaser].AIConfig.MaxSpeed);
    }

    /// <summary>
    /// Lays the tuning out as an array so that Assert.Equal compares it by value; a member left out
    /// of this list is not compared.
    /// </summary>
    private static float[] Fields(BaseAIConfig c) =>
        [c.MaxSpeed, c.MinSpeed, c.SetSteerAngleMultiplayer, c.OffsetToTargetPoint, c.SpeedFactorToTargetPoint, c.OffsetTurnPrediction,
         c.SpeedFactorToTurnPrediction, c.LookAngleSppedFactor, c.ReverceWaitTime, c.ReverceTime, c.BetweenReverceTimeForReset];
}
