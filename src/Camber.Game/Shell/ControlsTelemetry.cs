using Camber.Engine;
using Camber.Engine.Ui;
using Camber.Game.Telemetry;

namespace Camber.Game.Shell;

/// <summary>
/// The telemetry line of the Controls screen: the switch, the loopback port and the rate, each change stored and
/// applied to the running sender at once.
/// </summary>
public sealed class ControlsTelemetry : Component
{
    public UiText? SwitchLabel;
    public UiText? PortLine;
    public UiText? RateLine;
    public UiText? Status;

    public TelemetrySettings Settings => TelemetrySettings.Of(Host);

    public void Toggle()
    {
        Settings.SetOn(!Settings.On);
        Tell();
        Refresh();
    }

    public void StepPort(int steps)
    {
        Settings.StepPort(steps);
        // The line said where packets went; once the port moves it must say the new place, not the old.
        if (Settings.On) Tell();
        Refresh();
    }

    public void StepRate(int direction)
    {
        Settings.StepRate(direction);
        Refresh();
    }

    private void Tell()
    {
        if (Status is not null) Status.Text = Settings.On ? $"Telemetry goes to {Settings.Endpoint}" : "Telemetry is off";
    }

    public void Refresh()
    {
        var s = Settings;
        if (SwitchLabel is not null) SwitchLabel.Text = s.On ? "Telemetry: On" : "Telemetry: Off";
        if (PortLine is not null) PortLine.Text = $"Port: {s.Port}";
        if (RateLine is not null) RateLine.Text = s.Rate == 0 ? "Rate: per step" : $"Rate: {s.Rate} Hz";
    }
}
