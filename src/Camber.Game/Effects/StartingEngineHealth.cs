using Camber.Engine;
using Camber.Game.Player;

namespace Camber.Game.Effects;

/// <summary>
/// A developer aid: the player's first car of every scene starts with its engine part at <see cref="Share"/> of
/// its health, through ordinary damage calls, so the engine smoke and the damage display show without a crash.
/// Lives on an object that survives scene loads; a car replaced later (a repair) keeps its full health.
/// </summary>
public sealed class StartingEngineHealth : Component
{
    /// <summary>Name of the object that carries it.</summary>
    public const string ObjectName = "StartingEngineHealth";

    /// <summary>Share of the engine part's health to start with, 0 to 1.</summary>
    public float Share = 1f;

    [NotCloned] private Scene? _appliedIn;

    /// <summary>Adds the aid to the host's active scene, surviving scene loads.</summary>
    public static StartingEngineHealth AttachTo(GameHost host, float share)
    {
        var obj = host.ActiveScene.CreateObject(ObjectName);
        obj.SurvivesSceneLoad = true;
        var aid = obj.Add<StartingEngineHealth>();
        aid.Share = Math.Clamp(share, 0f, 1f);
        return aid;
    }

    /// <summary>Takes health from the part in steps it accepts (one hit is capped) until it is at the share; returns whether it got there.</summary>
    public static bool Apply(Damage.DamageableObject engine, float share)
    {
        if (!engine.IsInited) engine.InitDamageObject();
        float target = engine.InitHealth * Math.Clamp(share, 0f, 1f);
        if (target <= 0f)
        {
            engine.Kill();
            return true;
        }
        while (engine.Health > target)
        {
            float before = engine.Health;
            engine.SetDamage(before - target);
            if (!(engine.Health < before)) return false;
        }
        return true;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        var scene = Host.ActiveScene;
        if (ReferenceEquals(scene, _appliedIn)) return;
        if (GameController.InstanceIn(scene)?.PlayerCar1 is not { } car || !car.IsRunning) return;
        _appliedIn = scene;
        if (car.EngineDamageableObject is { } engine) Apply(engine, Share);
    }
}
