namespace Camber.Content.Scenes;

/// <summary>
/// How many start points each scene built here offers, known before the scene is built, so a launch can refuse a
/// start index the scene does not have before anything runs.
/// </summary>
public static class SceneStarts
{
    /// <summary>The start count of <paramref name="scene"/>, or null when the scene is not one of these.</summary>
    public static int? CountOf(string scene) => scene switch
    {
        ProvingGroundScene.Name => ProvingGroundScene.Starts.Count,
        CityScene.Name => CityScene.Starts.Count,
        TerrainScene.Name => TerrainScene.Starts.Count,
        StackLab.Name => 0,
        AirbagLabScene.Name => 0,
        _ => null,
    };
}
