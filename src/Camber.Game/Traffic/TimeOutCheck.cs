using Camber.Engine;

namespace Morvale.Trafica;

/// <summary>Takes a car that has stood still for <see cref="disableTime"/> seconds out of the world.</summary>
public sealed class TimeOutCheck : Component
{
    public float disableTime = 90f;

    public AITrafficCar? car;

    public float timer;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        car ??= Object.Find<AITrafficCar>();
        // A car back from the pool starts counting afresh rather than timing out again at once.
        timer = 0f;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (car is null) return;
        if (MathF.Abs(car.CurrentSpeed()) < 1e-3f) timer += Time.FrameDelta;
        else timer = 0f;
        if (timer < disableTime) return;
        // Reset after acting, so the check does not fire again every frame while the car waits to be pooled.
        timer = 0f;
        if (AITrafficController.InstanceIn(Scene) is { usePooling: true }) car.MoveCarToPool();
        else Object.IsActive = false;
    }
}
