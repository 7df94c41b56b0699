using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Damage;
using Camber.Game.Vehicles;

namespace Camber.Game.Shell;

/// <summary>
/// Turns the modelled speedometer and rev-counter needles of a car's interior. It is itself a damageable part: once
/// dead its needles stay where they were; disabling it returns them to their zero marks.
/// </summary>
public sealed class DashboardInsideCar : DamageableObject
{
    public SceneObject? SpeedArrow;

    /// <summary>Speed (m/s) at the end of the dial.</summary>
    public float MaxSpeed = 280f;

    public float MinSpeedAngle = 30f;

    public float MaxSpeedAngle = 240f;

    public SceneObject? RPMArrow;

    public float MinRPMAngle = 30f;

    public float MaxRPMAngle = 240f;

    public CarController? Car;

    protected override void OnBegin()
    {
        Car = Object.FindUpward<CarController>();
        if (Car is null)
        {
            Log.Error("Car in parent not found");
            Object.Destroy();
        }
    }

    protected override void OnFrame()
    {
        if (Car is null || IsDead) return;
        float s = MaxSpeed == 0f ? 0f : MathUtil.Clamp01(Car.CurrentSpeed / MaxSpeed);
        Turn(SpeedArrow, MinSpeedAngle + (MaxSpeedAngle - MinSpeedAngle) * s);
        float maxRpm = Car.Engine.MaxRPM;
        float r = maxRpm == 0f ? 0f : MathUtil.Clamp01(Car.EngineRPM / maxRpm);
        Turn(RPMArrow, MinRPMAngle + (MaxRPMAngle - MinRPMAngle) * r);
    }

    protected override void OnDisabled()
    {
        Turn(SpeedArrow, MinSpeedAngle);
        Turn(RPMArrow, MinRPMAngle);
    }

    private static void Turn(SceneObject? arrow, float degrees)
    {
        if (arrow is not null) arrow.LocalRotation = Angles.AngleAxis(degrees, Vector3.UnitZ);
    }
}
