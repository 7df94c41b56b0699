using Camber.Engine;

namespace Camber.Game.Common;

/// <summary>
/// Base of components of which a scene holds one. The first live instance is <see cref="Instance"/>; a newcomer
/// while one is live removes itself at creation. A destroyed instance counts as absent. The instance is kept by the
/// scene, so another scene or host has its own.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    /// <summary>The instance's object survives scene changes.</summary>
    public bool dontDestroyOnLoad;

    /// <summary>The live instance of the current host's active scene, or null.</summary>
    public static T? Instance => GameHost.Current is { } host ? InstanceIn(host.ActiveScene) : null;

    /// <summary>The live instance of <paramref name="scene"/>, or null.</summary>
    public static T? InstanceIn(Scene? scene) => scene?.GetSingleton<T>();

    protected override void OnCreate()
    {
        base.OnCreate();
        var scene = Scene!;
        if (InstanceIn(scene) is { } live && !ReferenceEquals(live, this))
        {
            Destroy();
            return;
        }
        scene.SetSingleton((T)this);
        if (dontDestroyOnLoad) Object.SurvivesSceneLoad = true;
        AwakeSingleton();
    }

    /// <summary>Hook for subclasses, run at creation once this component is the instance.</summary>
    protected virtual void AwakeSingleton() { }
}
