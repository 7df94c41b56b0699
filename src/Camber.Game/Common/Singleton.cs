using Camber.Engine;

namespace Camber.Game.Common;

/// <summary>
/// Base of components of which a scene holds one. The first live instance is <see cref="Instance"/>; a newcomer
/// while one is live removes itself at creation. A destroyed instance counts as absent.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _Instance;

    /// <summary>The instance's object survives scene changes.</summary>
    public bool dontDestroyOnLoad;

    static Singleton() => GameStatics.Register(static () => _Instance = null);

    /// <summary>The live instance, or null.</summary>
    public static T? Instance => _Instance.IsAlive() ? _Instance : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance is not null && !ReferenceEquals(Instance, this))
        {
            Destroy();
            return;
        }
        _Instance = (T)this;
        if (dontDestroyOnLoad) Object.SurvivesSceneLoad = true;
        AwakeSingleton();
    }

    /// <summary>Hook for subclasses, run at creation once this component is the instance.</summary>
    protected virtual void AwakeSingleton() { }
}
