using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Common;
using RK.GameBalance;

namespace Camber.Game.Vehicles;

/// <summary>
/// Base of every driven body: wheels, centre of mass, measured bounds and size, a rate-limited visibility test,
/// speed and slide angle, the grounded flag, collision callbacks and the reset.
/// </summary>
public class VehicleController : Component
{
    /// <summary>Seconds of game time between two visibility evaluations.</summary>
    public const float VisibilityCheckInterval = 0.5f;

    /// <summary>Name the game controller matches with the available vehicle templates.</summary>
    public string VehicleName = "";

    /// <summary>All wheels, in authoring order.</summary>
    public Wheel[] Wheels = [];

    /// <summary>Marker whose local position is the centre of mass (a direct child of the root).</summary>
    public SceneObject? COM;

    /// <summary>Renderers of the visibility test; the largest renderer when none is authored.</summary>
    public MeshVisual[] BaseViews = [];

    /// <summary>Eye point for first-person cameras.</summary>
    public SceneObject? FirstPersonCameraPos;

    /// <summary>Game time (s) of the last visibility evaluation.</summary>
    public float LastCheckVisibleTime;

    [NotCloned] private bool _VehicleIsVisible;

    /// <summary>Raised when a contact begins.</summary>
    public event Action<VehicleController, Contact>? CollisionAction;

    /// <summary>Raised every physics step while a contact lasts.</summary>
    public event Action<VehicleController, Contact>? CollisionStayAction;

    /// <summary>Raised at the end of the base <see cref="ResetVehicle"/>.</summary>
    public event Action? ResetVehicleAction;

    /// <summary>The vehicle's rigid body, found at creation.</summary>
    public PhysicsBody RB { get; private set; } = null!; // set in OnCreate

    /// <summary>Box of all renderers, centre local to the vehicle, extents along its axes (m).</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Largest full edge of <see cref="Bounds"/> (m).</summary>
    public float Size { get; private set; }

    /// <summary>At least one wheel touched the ground in the last simulation.</summary>
    public bool VehicleIsGrounded { get; private set; }

    /// <summary>Magnitude of the body's velocity (m/s, all three axes).</summary>
    public float CurrentSpeed { get; private set; }

    /// <summary>Signed angle (degrees, −180 to 180) from the heading to the horizontal velocity; + to the right.</summary>
    public float VelocityAngle { get; private set; }

    /// <summary><see cref="VelocityAngle"/> of the previous physics step (degrees).</summary>
    public float PrevVelocityAngle { get; private set; }

    /// <summary>Speed in the display unit: km/h or mph after the game settings.</summary>
    public float SpeedInHour =>
        CurrentSpeed * (B.GameSettings.EnumMeasurementSystem == MeasurementSystem.Mile ? 2.236936f : 3.6f);

    /// <summary>0 below 1 m/s; otherwise 1 moving forward (|angle| &lt; 90°), −1 moving backward.</summary>
    public int VehicleDirection => DirectionOf(CurrentSpeed, VelocityAngle);

    /// <summary>Some renderer of <see cref="BaseViews"/> is seen by a camera; evaluated at most every 0.5 s.</summary>
    public bool VehicleIsVisible
    {
        get
        {
            float now = Time.Now;
            if (now - LastCheckVisibleTime <= VisibilityCheckInterval) return _VehicleIsVisible;
            _VehicleIsVisible = false;
            foreach (var view in BaseViews)
            {
                if (view.IsAlive() && view.IsVisible)
                {
                    _VehicleIsVisible = true;
                    break;
                }
            }
            LastCheckVisibleTime = now;
            return _VehicleIsVisible;
        }
    }

    /// <summary>How a vehicle moves relative to its heading: 0 slow, 1 forward, −1 backward.</summary>
    public static int DirectionOf(float speed, float velocityAngle)
    {
        if (speed < 1f) return 0;
        return MathF.Abs(velocityAngle) < 90f ? 1 : -1;
    }

    /// <summary>Signed angle (degrees) from the horizontal heading to the horizontal velocity about world up.</summary>
    public static float HorizontalVelocityAngle(Vector3 forward, Vector3 velocity) =>
        Angles.SignedAngle(forward with { Y = 0f }, velocity with { Y = 0f }, Vector3.UnitY);

    protected override void OnCreate()
    {
        base.OnCreate();
        var body = Object.Find<PhysicsBody>();
        if (body is null)
        {
            Log.Error("[{0}] Vehicle without a rigid body", Object.Name);
            Enabled = false;
            return;
        }
        RB = body;
        if (COM is not null) RB.CenterOfMass = COM.LocalPosition;
        else Log.Error("[{0}] Vehicle without a COM marker; the centre of mass stays where the colliders put it", Object.Name);
        MeasureBounds();
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        CurrentSpeed = RB.Velocity.Length();
        PrevVelocityAngle = VelocityAngle;
        VelocityAngle = HorizontalVelocityAngle(Object.Forward, RB.Velocity);
        bool grounded = false;
        foreach (var wheel in Wheels)
        {
            grounded |= wheel.IsGrounded;
        }
        VehicleIsGrounded = grounded;
    }

    protected override void OnContactBegin(Contact contact)
    {
        base.OnContactBegin(contact);
        CollisionAction.SafeInvoke(this, contact);
    }

    /// <summary>Handles a contact that began on a loose part of this vehicle as if it began on the vehicle.</summary>
    public void ContactBegin(Contact contact) => OnContactBegin(contact);

    protected sealed override void OnContactStay(Contact contact)
    {
        base.OnContactStay(contact);
        CollisionStayAction.SafeInvoke(this, contact);
    }

    /// <summary>
    /// Puts the vehicle back on its wheels: zero velocity, 2 m up, upright with its heading kept; then raises
    /// <see cref="ResetVehicleAction"/>.
    /// </summary>
    public virtual void ResetVehicle()
    {
        RB.Velocity = Vector3.Zero;
        RB.AngularVelocity = Vector3.Zero;
        float yaw = Angles.ToEuler(Object.Rotation).Y;
        RB.Position += Vector3.UnitY * 2f;
        RB.Rotation = Angles.FromEuler(0f, yaw, 0f);
        ResetVehicleAction.SafeInvoke();
    }

    private void MeasureBounds()
    {
        var rotation = Object.Rotation;
        Object.Rotation = Quaternion.Identity;
        bool authoredViews = BaseViews is { Length: > 0 };
        var renderers = Object.FindAllInSubtree<MeshVisual>();
        Bounds box = default;
        MeshVisual? largest = null;
        float largestSize = 0f;
        bool first = true;
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is null) continue;
            var world = renderer.WorldBounds;
            box = first ? world : box.Encapsulate(world);
            first = false;
            if (!authoredViews && (largest is null || world.Size.LengthSquared() > largestSize))
            {
                largest = renderer;
                largestSize = world.Size.LengthSquared();
            }
        }
        if (first) Log.Error("[{0}] Vehicle without a mesh renderer; its size is 0 and it never counts as visible", Object.Name);
        Bounds = new Bounds(Object.PointToLocal(box.Center), box.Extents);
        Size = MathF.Max(box.Extents.X, MathF.Max(box.Extents.Y, box.Extents.Z)) * 2f;
        if (!authoredViews && largest is not null) BaseViews = [largest];
        Object.Rotation = rotation;
    }
}
