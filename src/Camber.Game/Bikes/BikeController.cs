using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Common;
using Camber.Game.Vehicles;

namespace Camber.Game.Bikes;

/// <summary>
/// A motorcycle on the car model: after the whole car step it holds the lean that speed and steering call for,
/// lets the rider shift the centre of mass and turn in the air, drives reverse by setting the speed, and detects
/// crashes, after which the bike falls freely until reset. After every frame it poses the handlebar and forks.
/// Wheels[0] is the front wheel, Wheels[1] the rear.
/// </summary>
public class BikeController : CarController
{
    /// <summary>Acceleration (m/s²) of the reverse speed control.</summary>
    public const float ReverseAcceleration = 5f;

    public BikeConfig Bike = new();

    /// <summary>Handlebar that turns with the steering.</summary>
    public SceneObject? Handlebar;

    /// <summary>Front fork that follows the front wheel's travel.</summary>
    public SceneObject? FrontFork;

    /// <summary>Pivot of the rear swing arm; created at creation when missing.</summary>
    public SceneObject? RearForkParent;

    /// <summary>Rear swing arm that points at the rear wheel.</summary>
    public SceneObject? RearFork;

    /// <summary>Centre-of-mass point while the rider leans forward.</summary>
    public SceneObject? FrontComPosition;

    /// <summary>Centre-of-mass point while the rider leans back.</summary>
    public SceneObject? RearComPosition;

    [NotCloned] public Quaternion HandlebarAwakeRotation = Quaternion.Identity;
    [NotCloned] public Vector3 FrontForkAwakePosition;
    [NotCloned] public Quaternion RearForkAwakeLockRotation = Quaternion.Identity;

    /// <summary>The body's velocity in its own frame at the previous step (m/s).</summary>
    [NotCloned] public Vector3 PrevVelocity;

    /// <summary>Pitch rate (rad/s) added each step: the rider's input in the air.</summary>
    [NotCloned] public float AdditionalPitchAngular;

    /// <summary>Yaw rate (rad/s) added each step: the rider's input with the front wheel in the air.</summary>
    [NotCloned] public float AdditionalYawAngular;

    [NotCloned] private bool _warnedSteerFraction;

    /// <summary>Raised when the bike crashes.</summary>
    public event Action? OnCrashAction;

    /// <summary>The bike has crashed; only a reset ends it.</summary>
    public bool InCrash { get; private set; }

    public Wheel FrontWheel => Wheels[0];

    public Wheel RearWheel => Wheels[1];

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!Enabled) return;
        if (Wheels.Length < 2)
        {
            Log.Error("[{0}] bike needs two wheels, front first; it has {1}", Object.Name, Wheels.Length);
            Enabled = false;
            return;
        }
        if (RearForkParent is null && RearFork is not null)
        {
            var pivot = new SceneObject(RearFork.Name + "_Parent", RearFork.Parent ?? Object) { LocalPosition = RearFork.LocalPosition, Layer = RearFork.Layer };
            RearFork.Reparent(pivot);
            RearForkParent = pivot;
        }
        if (Handlebar is not null) HandlebarAwakeRotation = Handlebar.LocalRotation;
        if (FrontFork is not null) FrontForkAwakePosition = FrontFork.LocalPosition;
        if (RearFork is not null)
        {
            var d = RearFork.PointToLocal(RearWheel.Object.Position);
            var e = Angles.ToEuler(Angles.LookRotation(-d, Vector3.UnitY));
            RearForkAwakeLockRotation = Angles.FromEuler(-e.X, e.Y, e.Z);
        }
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        float dt = Time.FixedStep;
        var v = Object.DirectionToLocal(RB.Velocity);
        var p = PrevVelocity;
        PrevVelocity = v;
        if (InCrash || FrontWheel.IsDead || RearWheel.IsDead) return;

        if ((p - v).LengthSquared() > Bike.MaxSqrGForceForCrash || (v.Z < -Bike.MaxReverseSpeedForCrash && VehicleIsGrounded))
        {
            InCrash = true;
            OnCrashAction.SafeInvoke();
            BlockControl = true;
            if (COM is not null) RB.CenterOfMass = COM.LocalPosition;
            return;
        }

        float roll = Roll(Object.Forward, Object.Up, Object.Right);
        float target = Bike.SpeedRollAngle.Evaluate(CurrentSpeed * SteerFraction());

        if (CarControl is { } control) ApplyRider(control);

        if (CurrentGear == -1)
        {
            RearWheel.SetMotorTorque(RearWheel.RPM == 0f ? -0.001f : 0f, false);
            float forward = MathUtil.MoveTowards(v.Z, -(CarControl?.BrakeReverse ?? 0f) * Bike.TargetReverseSpeed, ReverseAcceleration * dt);
            RB.Velocity = Object.DirectionToWorld(new Vector3(v.X, v.Y, forward));
            // Without a rider the engine's idle would creep the bike backward against the speed control: it holds still.
            if (CarControl is null)
            {
                foreach (var wheel in Wheels) wheel.SetBrakeTorque(1f);
            }
        }

        float error = target - roll;
        float cap = Bike.RollAngualrLimit.Evaluate(MathF.Abs(error));
        var w = Object.DirectionToLocal(RB.AngularVelocity);
        RB.AngularVelocity = Object.DirectionToWorld(new Vector3(w.X + AdditionalPitchAngular, w.Y + AdditionalYawAngular, Math.Clamp(error, -cap, cap)));
    }

    protected override void OnAfterFrame()
    {
        base.OnAfterFrame();
        if (Wheels.Length < 2 || !VehicleIsVisible) return;
        if (Handlebar is not null) Handlebar.LocalRotation = HandlebarAwakeRotation * Angles.AngleAxis(CurrentSteerAngle, Vector3.UnitY);
        if (FrontFork is not null && !FrontWheel.IsDead && FrontWheel.WheelCollider.IsAlive())
        {
            var o = FrontWheel.Object.PointToLocal(FrontWheel.Position);
            var current = FrontFork.LocalPosition;
            FrontFork.LocalPosition = current + (FrontForkAwakePosition + o - current) * 0.5f;
        }
        if (RearFork is not null && RearForkParent is not null && !RearWheel.IsDead && RearWheel.WheelCollider.IsAlive())
        {
            var d = RearForkParent.PointToLocal(RearWheel.Position);
            var aim = RearForkAwakeLockRotation * Angles.LookRotation(-d, Vector3.UnitY);
            RearFork.LocalRotation = Quaternion.Slerp(RearFork.LocalRotation, aim, 0.5f);
        }
    }

    /// <summary>The car reset, then the crash, the blocked controls and the remembered velocity are cleared.</summary>
    public override void ResetVehicle()
    {
        base.ResetVehicle();
        InCrash = false;
        BlockControl = false;
        PrevVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Lean (degrees, + left) of a body with these axes: the angle between its right axis and the horizontal right
    /// of its heading, negative when the right axis points down.
    /// </summary>
    public static float Roll(Vector3 forward, Vector3 up, Vector3 right)
    {
        var h = forward with { Y = 0f };
        if (up.Y < 0f) h = -h;
        var r = Vector3.Cross(Vector3.UnitY, h);
        float len = r.Length();
        r = len > 1e-5f ? r / len : Vector3.Zero;
        float roll = Angles.Angle(r, right);
        return right.Y < 0f ? -roll : roll;
    }

    /// <summary>
    /// Where the rider's pitch input puts the centre of mass (local): toward the front or rear point while level,
    /// back at <paramref name="com"/> once the wheels differ in height by the configured amount the other way.
    /// </summary>
    public static Vector3 ShiftedCom(float pitch, float frontMinusRearHeight, float maxHeightDiff, Vector3 com, Vector3 front, Vector3 rear)
    {
        float k = frontMinusRearHeight / maxHeightDiff;
        if (pitch > 0f) return Vector3.Lerp(front, com, MathUtil.Clamp01(-k));
        if (pitch < 0f) return Vector3.Lerp(rear, com, MathUtil.Clamp01(k));
        return com;
    }

    // The fault mended here: the fraction divides by the speed limit factor and the largest angle, and a curve
    // that reaches 0 (or a zero angle) made the target lean infinite or NaN, and the body's angular velocity NaN.
    private float SteerFraction()
    {
        float limit = Steer.EnableSteerLimit ? Steer.SteerLimitCurve.Evaluate(CurrentSpeed) : 1f;
        if (limit > 1e-6f && Steer.MaxSteerAngle > 1e-6f) return CurrentSteerAngle / limit / Steer.MaxSteerAngle;
        if (!_warnedSteerFraction)
        {
            Log.Warning("[{0}] bike steering limit or largest angle is 0; leaning as if not steered", Object.Name);
            _warnedSteerFraction = true;
        }
        return 0f;
    }

    private void ApplyRider(ICarControl control)
    {
        AdditionalYawAngular = FrontWheel.IsGrounded ? 0f : Bike.MaxYawAngularInAir * control.Horizontal;
        if (!VehicleIsGrounded)
        {
            AdditionalPitchAngular = Bike.MaxPitchAngularInAir * control.Pitch;
            return;
        }
        if (COM is not null && FrontComPosition is not null && RearComPosition is not null)
        {
            float dh = FrontWheel.Object.Position.Y - RearWheel.Object.Position.Y;
            RB.CenterOfMass = ShiftedCom(control.Pitch, dh, Bike.MaxHeightDiffWheelsForChangeCom, COM.LocalPosition, FrontComPosition.LocalPosition, RearComPosition.LocalPosition);
        }
        AdditionalPitchAngular = 0f;
    }
}
