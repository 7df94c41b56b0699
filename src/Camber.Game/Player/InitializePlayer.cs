using Camber.Engine;
using Camber.Game.Vehicles;

namespace Camber.Game.Player;

/// <summary>Base of every part of a player object: holds the car the part serves and binds to it.</summary>
public abstract class InitializePlayer : Component
{
    /// <summary>Car to bind to by itself before the first frame (editor).</summary>
    public VehicleController? TargetVehicle;

    /// <summary>The bound vehicle.</summary>
    public VehicleController? Vehicle { get; private set; }

    /// <summary>The bound vehicle when it is a car (including two-wheelers), otherwise null.</summary>
    public CarController? Car { get; private set; }

    public bool IsInitialized { get; private set; }

    /// <summary>The scene's game controller.</summary>
    public static GameController? GameController => Player.GameController.Instance;

    /// <summary>Binds this part to a vehicle; false (with an error line) for none.</summary>
    public virtual bool Initialize(VehicleController? vehicle)
    {
        Vehicle = vehicle.IsAlive() ? vehicle : null;
        Car = Vehicle as CarController;
        IsInitialized = Vehicle is not null;
        if (!IsInitialized) Log.Error("Error initialize player: Car is null");
        return IsInitialized;
    }

    protected override void OnBegin()
    {
        base.OnBegin();
        SelfBind();
    }

    /// <summary>Before the first frame: bind to <see cref="TargetVehicle"/> when one is set.</summary>
    protected virtual void SelfBind()
    {
        if (TargetVehicle.IsAlive()) Initialize(TargetVehicle);
    }
}
