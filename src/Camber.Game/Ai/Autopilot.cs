using Camber.Engine;
using Camber.Game.Player;

namespace Camber.Game.Ai;

/// <summary>
/// Puts a race driver on the player's car, and again on whichever car the player gets next (a repair replaces the
/// car, next car switches it); the player's input then leaves the car alone.
/// </summary>
public sealed class Autopilot : Component
{
    /// <summary>The path the autopilot drives.</summary>
    public AIPath? Path;

    /// <summary>Its tuning.</summary>
    public BaseAIConfigAsset? Config;

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (GameController.Instance is not { } controller || !controller.PlayerCar1.IsAlive()) return;
        var car = controller.PlayerCar1!;
        if (car.Object.Find<RaceAIControl>() is not null) return;
        var driver = car.Object.Add<RaceAIControl>();
        driver.AIPath = Path;
        driver.AIConfigAsset = Config;
        car.Object.Add<LapWatch>();
    }
}
