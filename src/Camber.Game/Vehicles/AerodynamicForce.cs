using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;

namespace Camber.Game.Vehicles;

/// <summary>A speed-dependent force (usually downforce) applied to the vehicle at this object's position.</summary>
public sealed class AerodynamicForce : Component
{
    /// <summary>Force (N) along this object's forward axis at full effect.</summary>
    public float MaxForvardForce;

    /// <summary>Force (N) along this object's up axis at full effect; negative is downforce.</summary>
    public float MaxUpForce = -1000f;

    /// <summary>Speed (m/s) at which the force reaches full effect.</summary>
    public float MaxSpeed = 100f;

    /// <summary>The vehicle the force acts on, found before the first frame.</summary>
    public VehicleController? Vehicle;

    /// <summary>
    /// The world force (N) for a speed (m/s): the local force scaled linearly up to <see cref="MaxSpeed"/>. A
    /// <see cref="MaxSpeed"/> that is not positive, or a speed that is not finite, gives no force.
    /// </summary>
    public Vector3 ForceAt(float speed)
    {
        // 0 / 0 and NaN speeds would hand NaN to the rigid body, which poisons the whole car in one step.
        float k = MaxSpeed > 0f && float.IsFinite(speed) ? MathUtil.Clamp01(speed / MaxSpeed) : 0f;
        return k == 0f ? Vector3.Zero : Object.DirectionToWorld(new Vector3(0f, MaxUpForce, MaxForvardForce)) * k;
    }

    protected override void OnBegin()
    {
        base.OnBegin();
        Vehicle = Object.FindUpward<VehicleController>();
        if (Vehicle is null)
        {
            Log.Error("VehicleController not found");
            Destroy();
        }
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        if (Vehicle is not { } vehicle || !vehicle.IsAlive() || vehicle.RB is not { } body) return;
        body.AddForceAt(ForceAt(vehicle.CurrentSpeed), Object.Position);
    }
}
