using Camber.Engine;

namespace Camber.Game.Shell;

/// <summary>Places the template the <see cref="CarSelector"/> chose at the spawn point when its scene is created.</summary>
public sealed class CarSpawner : Component
{
    public SceneObject?[] carPrefabs = [];

    public SceneObject? spawnPoint;

    /// <summary>The car placed, or null.</summary>
    public SceneObject? Spawned { get; private set; }

    protected override void OnCreate()
    {
        int index = CarSelector.carIndex;
        if (index < 0 || index >= carPrefabs.Length || carPrefabs[index] is not { } template)
        {
            Log.Error("Invalid carIndex: {0}", index.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        Spawned = spawnPoint is null
            ? Scene!.Clone(template, (SceneObject?)null)
            : Scene!.Clone(template, spawnPoint.Position, spawnPoint.Rotation);
    }
}
