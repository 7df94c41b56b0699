using Camber.Engine;
using Camber.Game.Vehicles;

namespace Camber.Game.Cameras;

/// <summary>The chase views frame the car and its hitched trailer together, easing back when one is hitched.</summary>
public sealed partial class CameraController
{
    [NotCloned] private CarController? _trailerHookCar;

    /// <summary>Size of the bound car's hitched trailer (m), 0 without one.</summary>
    private float TrailerSize => Car?.ConnectedTrailer is { } trailer && trailer.IsAlive() ? trailer.Size : 0f;

    private void ListenToTrailerHook(CarController? car)
    {
        if (_trailerHookCar is not null) _trailerHookCar.OnConnectTrailer -= SoftMoveCamera;
        _trailerHookCar = car;
        if (car is not null) car.OnConnectTrailer += SoftMoveCamera;
    }
}
