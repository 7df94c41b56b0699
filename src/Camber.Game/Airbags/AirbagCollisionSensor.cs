using System.Globalization;
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;

namespace Tamsor.Kvir;

/// <summary>
/// Sits on the body's object and reports each new contact to its <see cref="Cushara"/>: the side that was hit, the
/// impact speed, and, while the body is tilted, a possible roll-over.
/// </summary>
public sealed class AirbagCollisionSensor : Component
{
    /// <summary>A normal must lie within about 26° of a side's axis to count for that side.</summary>
    public const float SideThreshold = 0.9f;

    public Cushara? cushara;

    public bool enableDebugMode;

    public PhysicsBody? rb;

    protected override void OnContactBegin(Contact contact) => Sense(contact.RelativeVelocity.Length(), contact.Points);

    /// <summary>
    /// Classifies one contact by the first of its points whose normal (from the other object toward the body)
    /// matches a side, then checks for a roll-over whether or not a side matched.
    /// </summary>
    public void Sense(float impactSpeed, IReadOnlyList<ContactPoint> points)
    {
        if (cushara is null || rb is null) return;
        Vector3 right = Object.DirectionToWorld(Vector3.UnitX), up = Object.DirectionToWorld(Vector3.UnitY), forward = Object.DirectionToWorld(Vector3.UnitZ);
        // Indexed: a foreach over the interface boxes its enumerator on every contact.
        for (int i = 0; i < points.Count; i++)
        {
            var point = points[i];
            var side = SideOf(point.Normal, right, up, forward);
            if (enableDebugMode)
            {
                string text = side switch
                {
                    Cushara.CollisionSide.Left => "Collision detected on the left side with force value: ",
                    Cushara.CollisionSide.Right => "Collision detected on the right side with force value: ",
                    Cushara.CollisionSide.Top => "Collision detected on the top side with force value: ",
                    Cushara.CollisionSide.Bottom => "Collision detected on the bottom side with force value: ",
                    Cushara.CollisionSide.Back => "Collision detected on the back side with force value: ",
                    Cushara.CollisionSide.Front => "Collision detected on the front side with force value: ",
                    _ => "Collision normal did not match any expected direction with force value: ",
                };
                Log.Info(text + impactSpeed.ToString(CultureInfo.InvariantCulture) + string.Format(CultureInfo.InvariantCulture, " Contact point normal: {0}", point.Normal));
            }
            if (side is { } found)
            {
                cushara.CollisionDetected(found, impactSpeed);
                break;
            }
        }

        float roll = RollRate(rb, Object), flip = Uprightness(Object);
        if (flip < 0.9f && (roll > 0.09f || impactSpeed > 0.1f))
        {
            if (enableDebugMode)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "The vehicle is rolling sideways, roll threshold was: {0}, flip value was: {1}, collision force was: {2}", roll, flip, impactSpeed));
            }
            cushara.RollingDetected(roll, flip, impactSpeed);
        }
    }

    /// <summary>
    /// The side a normal pushes on, or null. The tests run in a fixed order and the first match wins. A normal
    /// along the body's up axis comes from below (the ground, a landing), so that is the bottom and the opposite
    /// one the top; the two deploy alike, only the label and its log line differ.
    /// </summary>
    public static Cushara.CollisionSide? SideOf(Vector3 normal, Vector3 right, Vector3 up, Vector3 forward)
    {
        if (Vector3.Dot(normal, right) > SideThreshold) return Cushara.CollisionSide.Left;
        if (Vector3.Dot(normal, -right) > SideThreshold) return Cushara.CollisionSide.Right;
        if (Vector3.Dot(normal, up) > SideThreshold) return Cushara.CollisionSide.Bottom;
        if (Vector3.Dot(normal, -up) > SideThreshold) return Cushara.CollisionSide.Top;
        if (Vector3.Dot(normal, forward) > SideThreshold) return Cushara.CollisionSide.Back;
        if (Vector3.Dot(normal, -forward) > SideThreshold) return Cushara.CollisionSide.Front;
        return null;
    }

    /// <summary>
    /// |angular velocity about the object's own right axis| (rad/s): pitch for an upright car, not its roll about
    /// the forward axis. The thresholds are tuned with it, so it stays.
    /// </summary>
    public static float RollRate(PhysicsBody body, SceneObject sensorObject) => MathF.Abs(sensorObject.DirectionToLocal(body.AngularVelocity).X);

    /// <summary>|world Y of the object's up axis|: 1 upright, 0 on its side.</summary>
    public static float Uprightness(SceneObject sensorObject) => MathF.Abs(sensorObject.DirectionToWorld(Vector3.UnitY).Y);
}
