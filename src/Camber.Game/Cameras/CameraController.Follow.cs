/*
 * Carries the camera rig along with the bound vehicle. The physics step smooths the vehicle's
 * change of speed; after each frame the yaw and pitch targets are chosen, root and pivots ease
 * toward them, the root is placed at the target point and the field of view follows speed and
 * boost. The view is then put back at its rest pose or pulled in front of an obstacle, and only an
 * unobstructed view gets the acceleration offset. Wind and shake come last. Rest pose and ray
 * length are set by view selection and the soft move, which runs the obstacle step itself while
 * active.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;

namespace Camber.Game.Cameras;

public sealed partial class CameraController
{
    /// <summary>
    /// Speed is sampled per physics step, so the delta does not vary with frame rate. It is an
    /// exponential average: from rest at 0, a gain of 0.5 in one step with a GForceLerp of 0.1
    /// gives 0.05.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (!Vehicle.IsAlive() || ActivePreset is null) return;
        float speed = Vehicle!.CurrentSpeed;
        CarSpeedDelta += (speed - PrevCarSpeed - CarSpeedDelta) * MathUtil.Clamp01(ActivePreset.GForceLerp);
        PrevCarSpeed = speed;
    }

    protected override void OnAfterFrame()
    {
        var car = Vehicle;
        var p = ActivePreset;
        // The private update methods below use the vehicle and its body without checks of their
        // own, so they depend on this guard.
        if (!car.IsAlive() || p is null || car!.RB is null) return;
        float dt = Time.FrameDelta;

        UpdateRotationTargets(p, dt);
        UpdateRootRotation(p, dt);
        UpdatePivots(p, dt);

        float k = MathUtil.Clamp01(car.CurrentSpeed / 100f);
        Vector3 root = TargetPoint;
        if (p.VelocityMultiplier > 0f) root += car.Object.Forward * p.VelocityMultiplier * k;
        Object.Position = root;

        if (MainCamera is not null)
        {
            float boost = Car is { InBoost: true } c ? MathUtil.Clamp01(c.CurrentAcceleration) : 0f;
            // With a standard angle of 60, a boost angle of 75 and a speed offset of 5, full boost
            // at speed 50 aims for 75 + 2.5 = 77.5.
            float target = p.StandardFOV + (p.BoostFOV - p.StandardFOV) * boost + k * p.SpeedFOVOffset;
            MainCamera.FieldOfView += (target - MainCamera.FieldOfView) * MathUtil.Clamp01(p.ChangeFovSpeed * dt);
        }

        // CheckObstacles must run first: it resets the view to its rest pose, and ApplyGForce
        // subtracts from the current position, so without the reset the offset would pile up frame
        // after frame.
        if (SoftMoveCameraCoroutine is not { IsRunning: true } && !CheckObstacles()) ApplyGForce();
        UpdateEffects();
    }

    /// <summary>
    /// Picks the angles that UpdatePivots eases toward. A drag wins over the hold that follows it,
    /// and the hold wins over automatic following.
    /// </summary>
    private void UpdateRotationTargets(CameraPreset p, float dt)
    {
        if (!p.EnableRotation)
        {
            TargetHorizontalRotation = 0f;
            TargetVerticalRotation = 0f;
            return;
        }
        var car = Vehicle!;
        Vector2 delta = Vector2.Zero;
        if (UserControl.IsAlive())
        {
            delta = UserControl!.ViewDelta;
            ManualRotation = UserControl.ManualCameraRotation;
        }
        if (ManualRotation)
        {
            // A drag begun during the hold continues from the held angles; one begun after it
            // starts from straight ahead, dropping any slide or reverse yaw.
            float h = TimerAfterMouseMove > 0f ? TargetHorizontalRotation : 0f;
            float v = TimerAfterMouseMove > 0f ? TargetVerticalRotation : 0f;
            TargetHorizontalRotation = h + delta.X;
            TargetVerticalRotation = Math.Clamp(v - delta.Y, p.MinVerticalAngle, p.MaxVerticalAngle);
            TimerAfterMouseMove = DellayAfterMouseMove;
            return;
        }
        if (TimerAfterMouseMove > 0f)
        {
            TimerAfterMouseMove -= dt;
            return;
        }
        Vector3 velocity = car.RB.Velocity;
        float v2 = velocity.X * velocity.X + velocity.Z * velocity.Z;
        bool reversing = Car is { CurrentGear: < 0 };
        if (v2 > 0.1f && car.VehicleIsGrounded && reversing)
        {
            // The sign decides which shoulder a first-person view looks over, because UpdatePivots
            // clamps the target to plus or minus the look-back limit.
            TargetHorizontalRotation = p.IsFirstPerson && car.FirstPersonCameraPos is { LocalPosition.X: > 0f } ? -180f : 180f;
        }
        else if (v2 > 0.1f && car.VehicleIsGrounded)
        {
            // At a speed of 1 or less the last target is kept, so the slide angle is not followed
            // at a crawl.
            if (car.CurrentSpeed > 1f) TargetHorizontalRotation = SlideYaw(car.VelocityAngle, p.AdditionalRotationMultiplier);
        }
        else
        {
            TargetHorizontalRotation = 0f;
        }
        TargetVerticalRotation = 0f;
    }

    /// <summary>Yaw target for a slide: a share of the slide angle up to 90°, turning to the full angle at 180°.</summary>
    public static float SlideYaw(float velocityAngle, float multiplier)
    {
        float a = velocityAngle;
        // With a multiplier of 0.5, a slide of 60° gives 30°, 135° gives 101.25° (halfway between
        // 67.5° and 135°), and 180° gives the full 180°.
        return MathUtil.LerpUnclamped(a * multiplier, a, MathUtil.Clamp01((MathF.Abs(a) - 90f) / 90f));
    }

    private void UpdateRootRotation(CameraPreset p, float dt)
    {
        var car = Vehicle!;
        Quaternion target;
        if (!p.EnableRotation)
        {
            target = Quaternion.Identity;
        }
        else if (p.IsFirstPerson && car.FirstPersonCameraPos is not null)
        {
            target = car.FirstPersonCameraPos.Rotation;
        }
        else if (p.OnlyYRotation)
        {
            Vector3 f = car.Object.Forward;
            target = Angles.LookRotation(new Vector3(f.X, 0f, f.Z), Vector3.UnitY);
        }
        else
        {
            Vector3 velocity = car.RB.Velocity;
            float v2 = velocity.X * velocity.X + velocity.Z * velocity.Z;
            // In the air the view follows the flight path instead of the body, so a tumbling car
            // does not swing the camera; when almost still, the velocity has no usable direction
            // and the body's forward is used.
            Vector3 u = !car.VehicleIsGrounded && car.CurrentSpeed > 1f && v2 > 0.1f ? velocity : car.Object.Forward;
            // The unit vertical part is the blend weight: at 0.2 the vertical component is scaled
            // by 0.6, at 0 or below by 0.5, and only straight up by 1.
            Vector3 un = MathUtil.SafeNormalize(u);
            // Climbing keeps the full pitch; descending halves it.
            Vector3 d = Vector3.Lerp(new Vector3(u.X, 0.5f * u.Y, u.Z), u, MathUtil.Clamp01(un.Y));
            target = Angles.LookRotation(d, Vector3.UnitY);
        }
        Object.Rotation = Quaternion.Lerp(Object.Rotation, target, MathUtil.Clamp01(p.SetRotationSpeed * dt));
    }

    private void UpdatePivots(CameraPreset p, float dt)
    {
        float t = MathUtil.Clamp01(dt * p.SetRotationSpeed);
        if (HorizontalRotation is not null)
        {
            if (p.IsFirstPerson)
            {
                if (MathF.Abs(TargetHorizontalRotation) != p.LookingBackLimitAngle)
                {
                    float limited = Math.Clamp(TargetHorizontalRotation, -p.LookingBackLimitAngle, p.LookingBackLimitAngle);
                    // The angle is eased as a plain number, so a swing from one limit to the other
                    // passes through the front. A quaternion blend would take the shorter way,
                    // behind the head.
                    LimitedHorizontalRotation = MathUtil.Lerp(LimitedHorizontalRotation, limited, t);
                }
                HorizontalRotation.LocalRotation = Angles.AngleAxis(LimitedHorizontalRotation, Vector3.UnitY);
                // Shifts the head sideways in proportion to the turn: at 60° of a 120° limit, half
                // the offset. A zero limit gives no shift instead of a division by zero.
                float x = p.LookingBackLimitAngle != 0f ? LimitedHorizontalRotation * p.LookingBackXOffset / p.LookingBackLimitAngle : 0f;
                HorizontalRotation.LocalPosition = new Vector3(x, 0f, 0f);
            }
            else
            {
                HorizontalRotation.LocalRotation = Quaternion.Lerp(HorizontalRotation.LocalRotation, Angles.AngleAxis(TargetHorizontalRotation, Vector3.UnitY), t);
            }
        }
        if (VerticalRotation is not null)
        {
            VerticalRotation.LocalRotation = Quaternion.Lerp(VerticalRotation.LocalRotation, Angles.AngleAxis(TargetVerticalRotation, Vector3.UnitX), t);
        }
    }

    /// <summary>Pulls a chase view in front of geometry between the target point and the view; true when it did.</summary>
    public bool CheckObstacles()
    {
        if (CameraViewTransform is null || ActivePreset is null) return false;
        if (ActivePreset.IsFirstPerson)
        {
            CameraViewTransform.LocalPosition = LocalCameraPos;
            return false;
        }
        Vector3 o = Object.Position;
        // Aim at the rest pose, not where the view is now: a view pulled right in to the target point would have no
        // direction left, miss, spring back out and be pulled in again, flickering every other frame.
        var parent = CameraViewTransform.Parent;
        Vector3 rest = parent is not null ? parent.PointToWorld(LocalCameraPos) : LocalCameraPos;
        Vector3 toView = rest - o;
        float len = toView.Length();
        Vector3 d = len > 1e-5f ? toView / len : Vector3.Zero;
        // The ray's reach is the stored RayDistance, not the length just measured, so code that
        // changes LocalCameraPos must update RayDistance too.
        if (Physics.CastRay(o, d, RayDistance, ObstacleMask, out RayHit) && RayHit.Collider is not null)
        {
            Vector3 h = RayHit.Point;
            float back = Vector3.Distance(h, o);
            // A hit 2 m away with a gap of 0.1 puts the view 1.9 m out. A hit within the gap puts
            // it on the target point, which also keeps a zero distance out of the division.
            CameraViewTransform.Position = back <= DistanceToObstacle ? o : h + (o - h) / back * DistanceToObstacle;
            return true;
        }
        CameraViewTransform.LocalPosition = LocalCameraPos;
        return false;
    }

    /// <summary>Moves the view back under acceleration and forward under braking.</summary>
    public void ApplyGForce()
    {
        if (CameraViewTransform is null || ActivePreset is not { EnableGForceOffset: true } p) return;
        float m = CarSpeedDelta > 0f ? p.AccelerationGForceMultiplier : p.BrakeGForceMultiplier;
        var local = CameraViewTransform.LocalPosition;
        CameraViewTransform.LocalPosition = new Vector3(local.X, local.Y, local.Z - CarSpeedDelta * m);
    }

    /// <summary>Wind sound, then shake.</summary>
    public void UpdateEffects()
    {
        if (!Vehicle.IsAlive() || ActivePreset is null) return;
        float speed = Vehicle!.CurrentSpeed;
        if (SpeedWindSource is not null)
        {
            float a = WindSoundStartSpeed == WindSoundMaxSpeed ? 0f : MathUtil.Clamp01((speed - WindSoundStartSpeed) / (WindSoundMaxSpeed - WindSoundStartSpeed));
            // Playback is started once and then left running; below the start speed only the
            // volume drops to 0.
            if (a > 0f && !SpeedWindSource.IsPlaying) SpeedWindSource.Play();
            SpeedWindSource.Volume = a;
            SpeedWindSource.Pitch = WindSoundStartPitch + a * (WindSoundMaxPitch - WindSoundStartPitch);
        }
        if (CameraShakeTransform is null) return;
        var p = ActivePreset;
        if (!p.EnableShake)
        {
            CameraShakeTransform.LocalPosition = Vector3.Zero;
            return;
        }
        float span = p.MaxSpeedForMaxShake - p.MinSpeedForStartShake;
        // Without a positive speed range the shake switches from none to full at the maximum
        // speed, avoiding a division by zero.
        float k = span > 0f ? MathUtil.Clamp01((speed - p.MinSpeedForStartShake) / span) : (speed >= p.MaxSpeedForMaxShake ? 1f : 0f);
        if (speed < p.MinSpeedForStartShake)
        {
            TargetShakeCameraPos = Vector3.Zero;
            // Full rate brings the view back to centre; the 0 computed above would leave it stuck
            // off centre.
            k = 1f;
        }
        else if (Vector3.DistanceSquared(CameraShakeTransform.LocalPosition, TargetShakeCameraPos) < 1e-10f)
        {
            float rx = Rng.NextFloat(-p.ShakeCameraRadius.X, p.ShakeCameraRadius.X);
            float ry = Rng.NextFloat(-p.ShakeCameraRadius.Y, p.ShakeCameraRadius.Y);
            TargetShakeCameraPos = new Vector3(k * rx, k * ry, 0f);
        }
        CameraShakeTransform.LocalPosition = MathUtil.MoveTowards(CameraShakeTransform.LocalPosition, TargetShakeCameraPos, k * p.ShakeSpeed * Time.FrameDelta);
    }
}
