/*
 * Opens a CSV file when the component is created, adds a row of car state on each physics step
 * that has a live car, and closes the file on destruction. Path must be set before OnCreate runs,
 * because the file is opened there and overwritten. Values are written by position, so their order
 * in OnPhysicsStep must match Header.
 */
using System.Globalization;
using System.Text;
using Camber.Engine;
using Camber.Game.Player;

namespace Camber;

/// <summary>Writes one CSV row per physics step of the player's car (the car the game controller binds the player to).</summary>
internal sealed class TelemetryRecorder : Component, IDisposable
{
    public const string Header = "t,x,y,z,speed_kmh,rpm,gear,throttle,brake,steer_deg,velocity_angle_deg,yaw_rate,grounded,abs,tcs,boost,turbo,engine_health";

    [NotCloned]
    private StreamWriter? _writer;

    [NotCloned]
    private readonly StringBuilder _row = new(256);

    public string Path = "";

    protected override void OnCreate()
    {
        _writer = new StreamWriter(Path, append: false, new UTF8Encoding(false));
        _writer.WriteLine(Header);
    }

    protected override void OnPhysicsStep()
    {
        var car = GameController.Instance?.PlayerCar1;
        // Steps without a live car leave no row, so the times in the file can start late or have
        // gaps.
        if (_writer is null || !car.IsAlive() || car!.RB is null) return;
        var p = car.Object.Position;
        _row.Clear();
        Append(Time.StepTime, "F3").Append(',');
        Append(p.X, "F3").Append(',');
        Append(p.Y, "F3").Append(',');
        Append(p.Z, "F3").Append(',');
        Append(car.CurrentSpeed * 3.6f, "F2").Append(',');
        Append(car.EngineRPM, "F0").Append(',');
        _row.Append(car.CurrentGear.ToString(CultureInfo.InvariantCulture)).Append(',');
        Append(car.CurrentAcceleration, "F3").Append(',');
        Append(car.CurrentBrake, "F3").Append(',');
        Append(car.CurrentSteerAngle, "F2").Append(',');
        Append(car.VelocityAngle, "F2").Append(',');
        Append(car.RB.AngularVelocity.Y, "F4").Append(',');
        _row.Append(car.VehicleIsGrounded ? '1' : '0').Append(',');
        _row.Append(car.ABSIsActive ? '1' : '0').Append(',');
        // Both conditions must hold: a TCS setting above zero alone writes 0 while the multiplier
        // is still 1.
        _row.Append(car.Steer.TCS > 0f && car.TCSMultiplayer < 1f ? '1' : '0').Append(',');
        _row.Append(car.InBoost ? '1' : '0').Append(',');
        Append(car.CurrentTurbo, "F3").Append(',');
        Append(car.EngineHealth, "F3");
        _writer.WriteLine(_row);
    }

    protected override void OnDestroyed() => Dispose();

    public void Dispose()
    {
        // Clearing the field lets Dispose run twice and makes later physics steps return early.
        _writer?.Dispose();
        _writer = null;
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a dot; a comma would split one value into
    /// two columns.
    /// </summary>
    private StringBuilder Append(float value, string format) => _row.Append(value.ToString(format, CultureInfo.InvariantCulture));
}
