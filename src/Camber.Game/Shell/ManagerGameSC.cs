using Camber.Engine;

namespace Camber.Game.Shell;

/// <summary>
/// The driving scene's roster: at creation, switches on the car the menu chose and every other roster car off,
/// before any component's first frame, so the game controller finds the chosen car as the only roster car. Cars are
/// built on their first activation, so a scene pays only for the car it drives.
/// </summary>
public sealed partial class ManagerGameSC : Component
{
    /// <summary>Builds the car of a slot (1 to 61) the first time it is switched on; null for an empty slot.</summary>
    public Func<int, SceneObject?>? BuildCar;

    protected override void OnCreate()
    {
        for (int k = 1; k <= GameStatsSc.Count; k++)
        {
            if (GameStatsSc.Flag(k)) SwitchTo(k);
        }
    }

    /// <summary>Switches slot <paramref name="k"/>'s car on (building it if needed) and every other built one off; 0 switches them all off.</summary>
    public void SwitchTo(int k)
    {
        for (int i = 1; i <= GameStatsSc.Count; i++)
        {
            ref var car = ref Araba(i);
            if (i == k && car is null && BuildCar is not null) car = BuildCar(i);
            if (car is not null) car.IsActive = i == k;
        }
    }
}
