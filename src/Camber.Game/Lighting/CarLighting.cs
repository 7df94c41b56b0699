using Camber.Engine;
using Camber.Game.Common;
using Camber.Game.Vehicles;

namespace Camber.Game.Lighting;

/// <summary>
/// A car's (or trailer's) lamps by group: brake lamps follow the brake pedal, reverse lamps reverse gear, the main
/// lamps the driver's switch, and one blink routine drives the left, right or hazard signals. Every command is
/// passed on down the <see cref="AdditionalLighting"/> chain, so a hitched trailer's lamps mirror the car's.
/// </summary>
public class CarLighting : Component
{
    /// <summary>On time and off time of one blink (s).</summary>
    public float TurnsSwitchHalfRepeatTime = 0.5f;

    [NotCloned] public List<LightObject> MainLights = [];

    [NotCloned] public List<LightObject> LeftTurnLights = [];

    [NotCloned] public List<LightObject> RightTurnLights = [];

    [NotCloned] public List<LightObject> BrakeLights = [];

    [NotCloned] public List<LightObject> ReverseLights = [];

    /// <summary>Brake lamps are on because of the brake pedal.</summary>
    [NotCloned] public bool InBrake;

    /// <summary>The driver's main-light switch position; changed only by <see cref="SwitchMainLights"/>.</summary>
    [NotCloned] public bool MainLightsIsOn;

    /// <summary>The blink routine now running.</summary>
    [NotCloned] public RoutineHandle? TurnsCotoutine;

    /// <summary>The lamps the blink routine toggles.</summary>
    [NotCloned] public List<LightObject> ActiveTurns = [];

    [NotCloned] public TurnsStates CurrentTurnsState;

    [NotCloned] private CarController? _car;
    [NotCloned] private CarLighting? _additionalLighting;

    /// <summary>Told when a lamp group is switched.</summary>
    public event Action<CarLightType, bool>? OnSetActiveLight;

    /// <summary>
    /// The car whose brake and gear drive the lamps. Setting it moves the gear subscription; leaving a car puts the
    /// reverse lamps out.
    /// </summary>
    public CarController? Car
    {
        get => _car;
        set
        {
            if (_car is not null)
            {
                _car.OnChangeGearAction -= OnChangeGear;
                SetActiveReverse(false);
            }
            _car = value;
            if (_car is not null) _car.OnChangeGearAction += OnChangeGear;
        }
    }

    /// <summary>
    /// A second lamp set that mirrors every command. A value whose chain leads back here is refused with an error:
    /// every command would otherwise go round for ever.
    /// </summary>
    public CarLighting? AdditionalLighting
    {
        get => _additionalLighting;
        set
        {
            for (var l = value; l is not null; l = l._additionalLighting)
            {
                if (!ReferenceEquals(l, this)) continue;
                if (Scene is not null) Log.Error("[{0}] CarLighting chain would loop; AdditionalLighting left unchanged", Object.Name);
                return;
            }
            _additionalLighting = value;
        }
    }

    /// <summary>Flips the main-light switch; nothing at all without main lamps.</summary>
    public void SwitchMainLights()
    {
        if (MainLights.Count == 0) return;
        MainLightsIsOn = !MainLightsIsOn;
        SetActiveMainLights(MainLightsIsOn);
    }

    public void SetActiveMainLights(bool value) => SetGroup(CarLightType.Main, value);

    public void SetActiveBrake(bool value) => SetGroup(CarLightType.Brake, value);

    public void SetActiveReverse(bool value) => SetGroup(CarLightType.Reverse, value);

    /// <summary>Everything off; the main-light switch keeps its position.</summary>
    public void SwithOffAllLights()
    {
        SetActiveMainLights(false);
        SetActiveBrake(false);
        SetActiveReverse(false);
        TurnsEnable(TurnsStates.Off);
    }

    /// <summary>Selects a turn-signal mode; selecting the current mode again turns the signals off.</summary>
    public void TurnsEnable(TurnsStates state)
    {
        for (var l = this; l is not null; l = l._additionalLighting) l.TurnsEnableOwn(state);
    }

    /// <summary>Reverse lamps with a negative (reverse) gear.</summary>
    public void OnChangeGear(int gear) => SetActiveReverse(gear < 0);

    protected override void OnBegin()
    {
        base.OnBegin();
        foreach (var lamp in Object.FindAllInSubtree<LightObject>())
        {
            var list = ListOf(lamp.CarLightType);
            list?.Add(lamp);
        }
        Car = Object.Find<CarController>();
        foreach (var group in new[] { MainLights, ReverseLights, BrakeLights, LeftTurnLights, RightTurnLights })
            foreach (var lamp in group) lamp.TryInitSoftSwitch();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        bool braking = _car.IsAlive() && _car!.CurrentBrake > 0f;
        if (braking == InBrake) return;
        InBrake = braking;
        SetActiveBrake(braking);
    }

    protected override void OnDestroyed()
    {
        if (_car is not null) _car.OnChangeGearAction -= OnChangeGear;
        TurnsCotoutine?.Stop();
        base.OnDestroyed();
    }

    private List<LightObject>? ListOf(CarLightType type) => type switch
    {
        CarLightType.Main => MainLights,
        CarLightType.Brake => BrakeLights,
        CarLightType.TurnLeft => LeftTurnLights,
        CarLightType.TurnRight => RightTurnLights,
        CarLightType.Reverse => ReverseLights,
        _ => null,
    };

    private void SetGroup(CarLightType type, bool value)
    {
        for (var l = this; l is not null; l = l._additionalLighting)
        {
            foreach (var lamp in l.ListOf(type)!)
                if (lamp.IsAlive()) lamp.Switch(value, false);
            l.OnSetActiveLight?.Invoke(type, value);
        }
    }

    private void TurnsEnableOwn(TurnsStates state)
    {
        TurnsCotoutine?.Stop();
        TurnsCotoutine = null;
        foreach (var lamp in ActiveTurns)
            if (lamp.IsAlive()) lamp.Switch(false, false);
        if (state == CurrentTurnsState)
        {
            if (state == TurnsStates.Left) OnSetActiveLight?.Invoke(CarLightType.TurnLeft, false);
            else if (state is TurnsStates.Right or TurnsStates.Alarm) OnSetActiveLight?.Invoke(CarLightType.TurnRight, false);
            CurrentTurnsState = TurnsStates.Off;
            return;
        }
        CurrentTurnsState = state;
        TurnsCotoutine = Scene is null ? null : StartRoutine(Blink(state));
    }

    private IEnumerator<Wait?> Blink(TurnsStates state)
    {
        ActiveTurns = [];
        switch (state)
        {
            case TurnsStates.Left:
                ActiveTurns = LeftTurnLights;
                OnSetActiveLight?.Invoke(CarLightType.TurnLeft, true);
                break;
            case TurnsStates.Right:
                ActiveTurns = RightTurnLights;
                OnSetActiveLight?.Invoke(CarLightType.TurnRight, true);
                break;
            case TurnsStates.Alarm:
                ActiveTurns.AddRange(LeftTurnLights);
                ActiveTurns.AddRange(RightTurnLights);
                OnSetActiveLight?.Invoke(CarLightType.TurnRight, true);
                break;
        }
        // Each half is timed from the blink's start, not from the frame that ended the last one: a countdown
        // restarted at every resume would stretch every half by up to a frame and the signal would drift.
        double due = Time.NowPrecise;
        bool on = true;
        while (true)
        {
            foreach (var lamp in ActiveTurns)
                if (lamp.IsAlive()) lamp.Switch(on, false);
            on = !on;
            due += TurnsSwitchHalfRepeatTime;
            yield return Wait.Seconds((float)(due - Time.NowPrecise));
        }
    }
}
