/*
 * Passes lamp commands to the bound car's lighting by two routes: named inputs polled from
 * OnFrame, and on-screen buttons hooked up in SelfBind and unhooked in OnDestroyed. The car must
 * be bound before wiring, because wiring is skipped while CarLighting is null.
 */
using Camber.Game.Hud;
using Camber.Game.Lighting;

namespace Camber.Game.Player;

/// <summary>The lamp commands: main lights and the left, right and hazard signals, from keys and on-screen buttons.</summary>
public sealed partial class UserInput
{
    private MobileUI? _wiredLights;
    /// <summary>
    /// Holds the delegate given to the lights button; it is tied to the CarLighting of wiring time,
    /// so one rebuilt after a rebind could target another instance and not match on removal.
    /// </summary>
    private Action? _switchMainLights;

    /// <summary>The bound car's lighting, taken from the car when bound; lamp commands are ignored without it.</summary>
    public CarLighting? CarLighting { get; private set; }

    public void OnLeftTurn() => CarLighting?.TurnsEnable(TurnsStates.Left);

    public void OnRightTurn() => CarLighting?.TurnsEnable(TurnsStates.Right);

    public void OnAlarm() => CarLighting?.TurnsEnable(TurnsStates.Alarm);

    private void ReadLightCommands()
    {
        if (CarLighting is null) return;
        if (Input.Pressed("SwitchLights")) CarLighting.SwitchMainLights();
        if (Input.Pressed("LeftTurn")) OnLeftTurn();
        if (Input.Pressed("RightTurn")) OnRightTurn();
        if (Input.Pressed("AlarmTurn")) OnAlarm();
    }

    private void WireLightButtons(MobileUI ui)
    {
        // Returning here leaves _wiredLights null, which turns the later unwire into a no-op.
        if (CarLighting is null) return;
        _switchMainLights = CarLighting.SwitchMainLights;
        ui.LightsButton?.Clicked.Add(_switchMainLights);
        ui.LeftTurnButton?.Clicked.Add(OnLeftTurn);
        ui.RightTurnButton?.Clicked.Add(OnRightTurn);
        ui.AlarmButton?.Clicked.Add(OnAlarm);
        _wiredLights = ui;
    }

    private void UnwireLightButtons()
    {
        // Works on the MobileUI remembered at wiring, not a fresh lookup; clearing it below makes
        // a repeated call harmless.
        if (_wiredLights is not { } ui) return;
        if (_switchMainLights is not null) ui.LightsButton?.Clicked.Remove(_switchMainLights);
        ui.LeftTurnButton?.Clicked.Remove(OnLeftTurn);
        ui.RightTurnButton?.Clicked.Remove(OnRightTurn);
        ui.AlarmButton?.Clicked.Remove(OnAlarm);
        _wiredLights = null;
    }
}
