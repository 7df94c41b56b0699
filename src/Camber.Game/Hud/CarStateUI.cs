/*
 * Binds a set of optional widgets to one vehicle and keeps them in step with it along two paths.
 * Initialize attaches the panel to a vehicle, rebuilds the wheel icons and subscribes to the
 * health and death events of its parts, so the damage diagram changes only when a part reports
 * something. OnFrame polls the rest: speed for any vehicle, then gear, revs, turbo, boost and
 * warnings only when it is a car. Values last shown are remembered, so gear text and accent colour
 * are touched only on a change. Initialize may run again for another vehicle; it and OnDestroyed
 * both drop the old subscriptions.
 */
using System.Globalization;
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Ui;
using Camber.Game.Common;
using Camber.Game.Damage;
using Camber.Game.Player;
using Camber.Game.Vehicles;
using RK.GameBalance;

namespace Camber.Game.Hud;

/// <summary>
/// The instrument panel of the player's car: speed with unit, gear, tachometer needle and bar with a rev-state
/// accent colour, turbo needle, boost bar, handbrake/ABS/TCS warnings and a damage diagram of wheels and engine.
/// </summary>
public sealed class CarStateUI : InitializePlayer
{
    /// <summary>Interval between speed read-out refreshes (s); 0 refreshes every frame.</summary>
    public float UpdateSpeedTime;
    public UiText? CurrentSpeedText;
    public UiText? CurrentGearText;
    public UiText? MeasurementUnits;
    public UiImage? GearCircleImage;
    public UiImage? ArrowImage;
    public SceneObject? ArrowRotateTransform;
    public float ZeroRpmArrowAngle;
    public float MaxRpmArrowAnle;
    public UiImage? FillTachometrImage;
    public float ZeroRpmFill;
    public float MaxRpmFill;
    public Color LowRpmColor = Color.White;
    public Color MediumRpmColor = new(1f, 0.8f, 0.2f);
    public Color HighRpmColor = new(1f, 0.2f, 0.15f);
    /// <summary>
    /// Rate of the accent fade in fades per second: 10 completes one in about 0.1 s. It must be
    /// above 0, or a started fade never ends.
    /// </summary>
    public float ChangeColorSpeed = 10f;
    public SceneObject? TurboStateGO;
    public SceneObject? TurboArrowTransform;
    public float ZeroTurboAngle;
    public float MaxTurboAngle = -90f;
    public SceneObject? BoostStateGO;
    public UiImage? BoostFillImage;
    public float ZeroBoostFillAmount;
    public float MaxBoostFillAmount = 1f;
    public UiImage? ABSIcon;
    public UiImage? TCSIcon;
    public UiImage? HandbrakeIcon;
    public UiImage? WheelImageRef;
    public UiImage? EngineImage;
    public Color FullHPPartColor = new(0.3f, 0.9f, 0.35f);
    public Color HightHPPartColor = new(0.95f, 0.85f, 0.2f);
    public Color LowHPPartColor = new(0.95f, 0.25f, 0.15f);
    public Color DeadPartColor = new(0.25f, 0.25f, 0.25f);

    /// <summary>Distance from the diagram centre of the wheel farthest from the car's centre (UI units).</summary>
    public float MaxLocalDistanceBetweenWheels = 20f;
    public Vector2 AnchorMinP1 = new(1f, 0.5f);
    public Vector2 AnchorMaxP1 = new(1f, 0.5f);
    public Vector2 AnchorPosP1 = new(-20f, 20f);
    public Vector2 AnchorMinP2 = new(1f, 0f);
    public Vector2 AnchorMaxP2 = new(1f, 0f);
    public Vector2 AnchorPosP2 = new(-20f, 20f);
    public float SplitScreenLocalScaleMultiplier = 0.7f;
    /// <summary>
    /// Gear last written to the text, not necessarily the car's: it is 0 while a gear change is
    /// under way.
    /// </summary>
    public int CurrentGear;
    /// <summary>
    /// Seconds left until the next speed refresh; at 0 or below the text is rewritten.
    /// </summary>
    public float UpdateSpeedTimer;
    public RpmState CurrentRpmState = RpmState.Low;
    /// <summary>
    /// The running accent fade, or null once it has finished.
    /// </summary>
    public RoutineHandle? SetColorCoroutine;
    /// <summary>
    /// Wheel icons by the same index as the vehicle's wheels; the entries stay null when there is
    /// no icon template.
    /// </summary>
    public UiImage[] WheelImages = [];

    /// <summary>
    /// The delegates are kept because an event drops a lambda only when given the same instance
    /// that was added.
    /// </summary>
    [NotCloned]
    private readonly Dictionary<DamageableObject, Action<float>> _actionsDict = [];

    // A kill raises the change list while the old health still stands; the icon turns dead from the death list.
    [NotCloned]
    private readonly Dictionary<DamageableObject, Action> _deathActions = [];

    /// <summary>Handlers to unsubscribe on destruction, by part.</summary>
    public IReadOnlyDictionary<DamageableObject, Action<float>> ActionsDict => _actionsDict;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (MeasurementUnits is not null) MeasurementUnits.Text = B.GameSettings.EnumMeasurementSystem == MeasurementSystem.Mile ? "mph" : "kmh";
    }

    public override bool Initialize(VehicleController? vehicle)
    {
        // Comes first, since the old handlers still point at icons destroyed further down.
        Unsubscribe();
        bool ok = base.Initialize(vehicle);
        var car = Car;
        if (TurboStateGO is not null) TurboStateGO.IsActive = car is not null && car.Engine.EnableTurbo;
        if (BoostStateGO is not null) BoostStateGO.IsActive = car is not null && car.Engine.EnableBoost;
        foreach (var old in WheelImages)
        {
            // The template is spared because the new icons are cloned from it.
            if (old.IsAlive() && !ReferenceEquals(old, WheelImageRef)) old.Object.Destroy();
        }
        var wheels = Vehicle?.Wheels ?? [];
        WheelImages = new UiImage[wheels.Length];
        // Greatest wheel distance from the car's origin. It is known only after all wheels are
        // visited, hence the second loop for placement.
        float r = 0f;
        if (WheelImageRef is not null)
        {
            var parent = WheelImageRef.Object.Parent;
            for (int j = 0; j < wheels.Length; j++)
            {
                var clone = Scene!.Clone(WheelImageRef, parent);
                clone.Object.Name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", WheelImageRef.Object.Name, j);
                // From the second initialization on, the template is already hidden, so the clone
                // is switched on explicitly.
                clone.Object.IsActive = true;
                WheelImages[j] = clone;
                var wheel = wheels[j];
                Subscribe(wheel, clone);
                r = MathF.Max(r, wheel.LocalPositionOnAwake.Length());
            }
            WheelImageRef.Object.IsActive = false;
            for (int j = 0; j < wheels.Length; j++)
            {
                var p = wheels[j].LocalPositionOnAwake;
                // Wheels all at the car's origin leave the icons at the diagram centre.
                float scale = r > 0f ? MaxLocalDistanceBetweenWheels / r : 0f;
                // Seen from above: the car's x goes across the panel and its z goes up. With a
                // farthest wheel at (0.8, 0, 1.5), r is 1.7 and the scale about 11.8, which puts
                // its icon near (9.4, 17.6).
                WheelImages[j].Object.LocalPosition = new Vector3(p.X * scale, p.Z * scale, 0f);
            }
        }
        if (EngineImage is not null)
        {
            if (car?.EngineDamageableObject is { } engine) Subscribe(engine, EngineImage);
            else EngineImage.Object.IsActive = false;
        }
        SetAlpha(HandbrakeIcon, 0f);
        SetAlpha(ABSIcon, 0f);
        SetAlpha(TCSIcon, 0f);
        // Matches no real gear, so the next frame with a car writes the gear text whatever the
        // gear is.
        CurrentGear = int.MinValue;
        return ok;
    }

    /// <summary>Colours a damage icon from the part's health.</summary>
    public void OnChangeHealthPart(DamageableObject part, UiImage image)
    {
        // The full colour is for undamaged parts only. Any loss switches to the blend, where
        // health 0.5 gives the midpoint of the low and high colours.
        float h = part.HealthPercent;
        image.Color = h >= 1f ? FullHPPartColor : h <= 0f ? DeadPartColor : Color.Lerp(LowHPPartColor, HightHPPartColor, h);
    }

    /// <summary>The text shown for a gear: "R" reverse, "N" neutral, else the number.</summary>
    public static string GearLabel(int gear) => gear < 0 ? "R" : gear == 0 ? "N" : gear.ToString(CultureInfo.InvariantCulture);

    /// <summary>Rev state against the cut-off: high within 300 rpm of it, medium within 1500.</summary>
    public static RpmState RpmStateOf(float rpm, float cutOffRpm) =>
        rpm > cutOffRpm - 300f ? RpmState.High : rpm > cutOffRpm - 1500f ? RpmState.Medium : RpmState.Low;

    protected override void OnFrame()
    {
        if (!IsInitialized || !Vehicle.IsAlive()) return;
        float dt = Time.FrameDelta;
        if (UpdateSpeedTimer <= 0f)
        {
            if (CurrentSpeedText is not null) CurrentSpeedText.Text = Vehicle!.SpeedInHour.ToInt().ToString(CultureInfo.InvariantCulture);
            UpdateSpeedTimer = UpdateSpeedTime;
        }
        else
        {
            UpdateSpeedTimer -= dt;
        }
        if (Car is not { } car) return;

        // A change in progress shows neutral and stores 0, so the engaged gear differs afterwards
        // and is written again.
        if (car.InChangeGear)
        {
            if (CurrentGear != 0)
            {
                CurrentGear = 0;
                if (CurrentGearText is not null) CurrentGearText.Text = "N";
            }
        }
        else if (car.CurrentGear != CurrentGear)
        {
            CurrentGear = car.CurrentGear;
            if (CurrentGearText is not null) CurrentGearText.Text = GearLabel(CurrentGear);
        }

        // Needle and bar scale with MaxRPM, while the colour state below follows CutOffRPM.
        float r = car.Engine.MaxRPM > 0f ? MathUtil.Clamp01(car.EngineRPM / car.Engine.MaxRPM) : 0f;
        if (ArrowRotateTransform is not null)
        {
            ArrowRotateTransform.LocalRotation = Angles.AngleAxis(ZeroRpmArrowAngle + (MaxRpmArrowAnle - ZeroRpmArrowAngle) * r, Vector3.UnitZ);
        }
        if (FillTachometrImage is not null) FillTachometrImage.FillAmount = ZeroRpmFill + r * (MaxRpmFill - ZeroRpmFill);

        var state = RpmStateOf(car.EngineRPM, car.Engine.CutOffRPM);
        if (state != CurrentRpmState)
        {
            CurrentRpmState = state;
            // Two fades running together would overwrite each other's colour every frame.
            SetColorCoroutine?.Stop();
            SetColorCoroutine = StartRoutine(FadeTo(state switch { RpmState.High => HighRpmColor, RpmState.Medium => MediumRpmColor, _ => LowRpmColor }));
        }

        if (car.Engine.EnableTurbo && TurboArrowTransform is not null)
        {
            TurboArrowTransform.LocalRotation = Angles.AngleAxis(ZeroTurboAngle + (MaxTurboAngle - ZeroTurboAngle) * MathUtil.Clamp01(car.CurrentTurbo), Vector3.UnitZ);
        }
        if (car.Engine.EnableBoost && BoostFillImage is not null)
        {
            float share = car.Engine.BoostAmount > 0f ? MathUtil.Clamp01(car.BoostAmount / car.Engine.BoostAmount) : 0f;
            BoostFillImage.FillAmount = ZeroBoostFillAmount + share * (MaxBoostFillAmount - ZeroBoostFillAmount);
        }

        // Alpha lost this frame: at 0.02 s it is 0.2, so a warning vanishes in about five frames.
        float step = 10f * dt;
        FadeIcon(HandbrakeIcon, car.InHandBrake, step);
        FadeIcon(ABSIcon, car.ABSIsActive, step);
        FadeIcon(TCSIcon, car.Steer.TCS > 0f && car.TCSMultiplayer < 1f, step);
    }

    protected override void OnDestroyed()
    {
        // The parts' events would otherwise keep calling into this destroyed panel.
        Unsubscribe();
        base.OnDestroyed();
    }

    private void Subscribe(DamageableObject part, UiImage image)
    {
        // The event's value is ignored and health is read from the part itself, which lets the
        // next line call it with a dummy 0 to colour the icon at once.
        Action<float> handler = _ => OnChangeHealthPart(part, image);
        handler(0f);
        part.OnChangeHealthAction += handler;
        // Holds one handler per part: subscribing the same part twice without Unsubscribe would
        // lose the first delegate and leave it attached.
        _actionsDict[part] = handler;
        Action onDeath = () => OnChangeHealthPart(part, image);
        part.OnDeathAction += onDeath;
        _deathActions[part] = onDeath;
    }

    private void Unsubscribe()
    {
        foreach (var kv in _actionsDict) kv.Key.OnChangeHealthAction -= kv.Value;
        _actionsDict.Clear();
        foreach (var kv in _deathActions) kv.Key.OnDeathAction -= kv.Value;
        _deathActions.Clear();
    }

    private static void FadeIcon(UiImage? icon, bool on, float step)
    {
        if (icon is null) return;
        // A warning lights at full strength immediately and only its disappearance is gradual.
        float a = on ? 1f : MathUtil.MoveTowards(icon.Color.A, 0f, step);
        SetAlpha(icon, a);
    }

    private static void SetAlpha(UiImage? image, float a)
    {
        if (image is not null) image.Color = image.Color.WithAlpha(a);
    }

    private IEnumerator<Wait?> FadeTo(Color target)
    {
        // Starting from the colour now shown lets an interrupted fade carry on without a jump.
        // Without a gear text there is nothing to read, so the target applies from the first step.
        Color start = CurrentGearText?.Color ?? target;
        float t = 0f;
        while (t < 1f)
        {
            t += Time.FrameDelta * ChangeColorSpeed;
            Apply(Color.Lerp(start, target, MathUtil.Clamp01(t)));
            yield return Wait.NextFrame;
        }
        Apply(target);
        SetColorCoroutine = null;
    }

    private void Apply(Color c)
    {
        if (CurrentGearText is not null) CurrentGearText.Color = c;
        if (GearCircleImage is not null) GearCircleImage.Color = c;
        if (ArrowImage is not null) ArrowImage.Color = c;
    }
}
