using Camber.Engine;

namespace Camber.Content.Shell;

/// <summary>The scenes the shell offers buttons for, in registry order, with the labels the player sees.</summary>
public static class SceneButtons
{
    /// <summary>The menu scene's name.</summary>
    public const string MenuScene = "m";

    private static readonly Dictionary<string, string> Labels = new(StringComparer.Ordinal)
    {
        [MenuScene] = "Menu",
        ["proving_ground"] = "Proving ground",
        ["terrain"] = "Terrain",
        ["track"] = "Track",
        ["city"] = "City",
        ["airbaglab"] = "Airbag lab",
        ["soundlab"] = "Sound lab",
    };

    /// <summary>The label of a scene's button: its player-facing name, or the registered name when it has none.</summary>
    public static string LabelOf(string sceneName) => Labels.GetValueOrDefault(sceneName, sceneName);

    /// <summary>
    /// The registered scenes with a label, except <paramref name="except"/> (the scene the buttons are placed in);
    /// scenes without a player-facing label (test labs) get no button.
    /// </summary>
    public static List<(string Scene, string Label)> Offered(GameHost host, string except)
    {
        var list = new List<(string, string)>();
        foreach (var entry in host.Scenes.Registry.Entries)
        {
            if (entry.Name == except || !Labels.TryGetValue(entry.Name, out var label)) continue;
            list.Add((entry.Name, label));
        }
        return list;
    }
}
