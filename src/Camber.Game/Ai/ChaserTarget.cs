using Camber.Engine;
using Camber.Game.Player;

namespace Camber.Game.Ai;

/// <summary>
/// Points the pursuer on this object at the player's car: once the game controller has picked it, and again
/// whenever the player's car changes (a repair replaces it, next car switches it).
/// </summary>
public sealed class ChaserTarget : Component
{
    private PursuitAIControl? _pursuer;

    protected override void OnCreate()
    {
        base.OnCreate();
        _pursuer = Find<PursuitAIControl>();
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (_pursuer is null || GameController.Instance is not { } controller) return;
        var body = controller.PlayerCar1.IsAlive() ? controller.PlayerCar1!.RB : null;
        if (body is not null && body != _pursuer.TargetRB) _pursuer.TargetRB = body;
    }
}
