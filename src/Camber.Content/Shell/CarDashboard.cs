using Camber.Content.Cars;
using Camber.Engine;
using Camber.Game.Shell;

namespace Camber.Content.Shell;

/// <summary>Makes the modelled dials of a car's interior turn: the dashboard becomes a damageable part with live needles.</summary>
public static class CarDashboard
{
    /// <summary>Health of the dashboard part (points).</summary>
    public const float Health = 60f;

    /// <summary>Adds the dashboard component to the car's "Interior/Dashboard" object, when the car has one.</summary>
    public static void Attach(SceneObject root, CarData car)
    {
        var dash = root.ChildAt("Interior/Dashboard");
        if (dash is null) return;
        bool wasActive = dash.IsActive;
        dash.IsActive = false;
        var board = dash.Add<DashboardInsideCar>();
        board.Health = Health;
        board.MaxSpeed = car.Cabin.DialMaxSpeed;
        board.SpeedArrow = dash.ChildAt("SpeedDial/SpeedArrow");
        board.RPMArrow = dash.ChildAt("RPMDial/RPMArrow");
        dash.IsActive = wasActive;
    }
}
