using Camber.Engine;
using Camber.Game.Common;

namespace Camber.Game.Ground;

/// <summary>
/// The scene's ground lookup: caches which object carries which ground entity and holds the default ground,
/// used where a contact has no entity and for wheels in the air.
/// </summary>
public class GroundDetection : Singleton<GroundDetection>
{
    /// <summary>Ground used when a contact has no ground entity, and for wheels in the air.</summary>
    public GroundConfig DefaultGroundConfig = new() { Caption = "Default", WheelStiffness = 1f };

    /// <summary>Entity (or none) per looked-up object; a miss is stored too, so each object is searched once.</summary>
    [NotCloned] public Dictionary<SceneObject, IGroundEntity?> GroundsDictionary = [];

    /// <summary>
    /// The default ground. Without a live instance one is created in <paramref name="scene"/> from the settings'
    /// template first (logged), so it is the singleton before the value is read.
    /// </summary>
    public static GroundConfig GetDefaultGroundConfig(Scene scene)
    {
        var instance = Instance;
        if (instance is null)
        {
            instance = Create(scene);
            scene.Host.Log.Info("GroundDetection has been created");
        }
        return instance.DefaultGroundConfig;
    }

    /// <summary>The ground entity on <paramref name="obj"/>, or null; the component search runs once per object.</summary>
    public static IGroundEntity? GetGroundEntity(SceneObject obj)
    {
        var instance = Instance;
        if (instance is null)
        {
            obj.Scene?.Host.Log.Error("Scene without GroundDetection");
            return null;
        }
        if (instance.GroundsDictionary.TryGetValue(obj, out var cached)) return cached;
        var entity = obj.Find<IGroundEntity>();
        instance.GroundsDictionary[obj] = entity;
        return entity;
    }

    private static GroundDetection Create(Scene scene)
    {
        var template = B.ResourcesSettings.DefaultGroundDetection;
        if (template is not null)
        {
            var made = scene.Clone(template, (SceneObject?)null);
            if (Instance is { } registered) return registered;
            if (made.IsAlive()) return made;
        }
        // Without an authored template the scene still gets a working lookup with full-grip default ground.
        scene.Host.Log.Warning("ResourcesSettings.DefaultGroundDetection is not set; using a plain GroundDetection");
        return scene.CreateObject("GroundDetection").Add<GroundDetection>();
    }
}
