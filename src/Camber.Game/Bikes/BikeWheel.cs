using System.Numerics;
using Camber.Engine.Maths;
using Camber.Game.Vehicles;

namespace Camber.Game.Bikes;

/// <summary>A two-wheeler's wheel: its mesh only spins, because the forks carry the steering and the suspension travel.</summary>
public class BikeWheel : Wheel
{
    /// <summary>Spins the mesh with the wheel; position, steering and lean are left to the forks.</summary>
    protected override void OnAfterFrame()
    {
        if (!Vehicle.VehicleIsVisible || WheelView is null) return;
        // Degrees per second are rpm × 6; the factor 6.28 (2π) would spin the mesh 4.7 % faster than the wheel rolls.
        CurrentRotateAngle += RPM * Time.FrameDelta * DegreesPerSecondPerRpm;
        WheelView.LocalRotation = Angles.AngleAxis(CurrentRotateAngle, Vector3.UnitX);
    }

    /// <summary>The wheel object and its mesh move together by the damage offset.</summary>
    public override void MoveObject(Vector3 damageVelocity)
    {
        base.MoveObject(damageVelocity);
        if (WheelView is not null) WheelView.LocalPosition += damageVelocity;
    }
}
