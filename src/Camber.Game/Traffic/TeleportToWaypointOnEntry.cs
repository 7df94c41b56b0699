/*
 * Switches an entering car to the waypoint's route settings, moves it there, turns it toward the
 * next waypoint if there is one, and then starts it driving.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;

namespace Morvale.Trafica;

/// <summary>A volume that puts every traffic car entering it onto a waypoint elsewhere.</summary>
public sealed class TeleportToWaypointOnEntry : Component
{
    public AITrafficWaypoint? teleportPoint;

    protected override void OnTriggerEntered(Collider other)
    {
        base.OnTriggerEntered(other);
        if (teleportPoint is null || other.Object.Find<AITrafficCar>() is not { } car) return;
        var settings = teleportPoint.onReachWaypointSettings;
        car.ChangeToRouteWaypoint(settings);
        // Placed one unit above the waypoint with its rotation unchanged, which stays if no next
        // point gives a heading.
        car.MoveTo(teleportPoint.Object.Position + new Vector3(0f, 1f, 0f), car.Object.Rotation);
        if (settings.nextPointInRoute is { } next)
        {
            Vector3 to = next.Object.Position - car.Object.Position;
            to.Y = 0f;
            // A next point directly above or below leaves no level direction to look along.
            if (to.LengthSquared() > 1e-8f) car.Object.Rotation = Camber.Engine.Maths.Angles.LookRotation(to, Vector3.UnitY);
        }
        car.StartDriving();
    }
}
