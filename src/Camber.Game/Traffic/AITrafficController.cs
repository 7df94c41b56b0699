using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;

namespace Morvale.Trafica;

/// <summary>
/// The scene's one traffic controller: owns the state of every traffic car in per-car arrays indexed by the car's
/// registration index, and drives all cars once per physics step in batched per-car jobs. Speeds are in mph.
/// </summary>
public sealed partial class AITrafficController : Component
{
    /// <summary>Logged by a second controller before it removes itself.</summary>
    public const string DuplicateWarning =
        "Multiple AITrafficController Instances found in scene, this is not allowed. Destroying this duplicate AITrafficController.";

    /// <summary>Logged at a pooled start-up when <see cref="showPoolingWarning"/> is set.</summary>
    public const string PoolingWarning =
        "Traffic pooling: visibility of cars and spawn points is taken from every camera that draws them.";

    /// <summary>
    /// Deceleration (in g) a held car's wheels brake for. The hold order writes a brake torque of −1, which our wheel
    /// reads as no brake at all, so a held car would roll on; each wheel gets a quarter of the car's weight times this
    /// times its radius instead, below the tyre's peak so the wheels do not lock and slide.
    /// </summary>
    public const float HoldDeceleration = 0.6f;

    /// <summary>
    /// Deceleration (in g) of a brake value of 1. The drive task's brake values are fractions (0..1, 0.5 for an
    /// over-speed); as raw N·m they would not slow a car at all on our wheel, so each wheel gets the fraction (at most
    /// 1) of a quarter of the car's weight times this times its radius.
    /// </summary>
    public const float BrakeDeceleration = 0.8f;

    /// <summary>Tag of the object the pool spawns around.</summary>
    public const string PlayerTag = "Player";

    public bool useYieldTriggers;

    /// <summary>m/s to mph.</summary>
    public float speedMultiplier = 2.236936f;

    public float steerSensitivity = 0.02f;

    /// <summary>Degrees.</summary>
    public float maxSteerAngle = 37f;

    public float stopThreshold = 5f;

    public int layerMask = (1 << 8) | (1 << 13);

    public bool frontSensorFacesTarget;

    public TyreCurve lowSidewaysWheelFrictionCurve;

    public TyreCurve highSidewaysWheelFrictionCurve;

    public bool useLaneChanging;

    public float changeLaneTrigger = 3f;

    public float minSpeedToChangeLanes = 5f;

    public float changeLaneCooldown = 20f;

    public Material? unassignedBrakeMaterial;

    public float brakeOnIntensityDP = 10f;

    public float brakeOffIntensityDP = -3f;

    public Color brakeColor = new(1f, 0f, 0f, 1f);

    public Color brakeOnColor;

    public Color brakeOffColor;

    public string emissionColorName = "_EmissionColor";

    public bool setCarParent;

    public SceneObject? carParent;

    private bool _arraysCreated;

    /// <summary>The live controller of the current host's active scene, or null.</summary>
    public static AITrafficController? Instance => GameHost.Current is { } host ? InstanceIn(host.ActiveScene) : null;

    /// <summary>Number of registered cars.</summary>
    public int carCount { get; private set; }

    public bool isInitialized { get; private set; }

    /// <summary>The live controller of <paramref name="scene"/>, or null (a destroyed one counts as none).</summary>
    public static AITrafficController? InstanceIn(Scene? scene) => scene?.GetSingleton<AITrafficController>();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Re-enabling the instance meets itself: that is fine and must not destroy it with its arrays. A destroyed
        // instance of an earlier scene counts as none, so a later scene never meets a stale one.
        var live = InstanceIn(Scene);
        if (live is not null && !ReferenceEquals(live, this))
        {
            Log.Warning("{0}", DuplicateWarning);
            Destroy();
            return;
        }
        Scene!.SetSingleton(this);
        if (!_arraysCreated)
        {
            _arraysCreated = true;
            CreateArrays();
        }
    }

    protected override void OnDestroyed()
    {
        if (_arraysCreated) DisposeArrays(true);
        base.OnDestroyed();
    }

    protected override void OnBegin()
    {
        base.OnBegin();
        if (InstanceIn(Scene) != this) return;
        FindCenterPoint();
        if (usePooling)
        {
            if (showPoolingWarning) Log.Warning("{0}", PoolingWarning);
            StartRoutine(PooledStartUp());
        }
        else
        {
            StartRoutine(PlainStartUp());
        }
        lowSidewaysWheelFrictionCurve = new TyreCurve(0.2f, 1f, 0.5f, 0.75f, 1f);
        highSidewaysWheelFrictionCurve = new TyreCurve(0.2f, 1f, 0.5f, 0.75f, 5f);
        SetBrakeColours(brakeOnIntensityDP, brakeOffIntensityDP, "_EmissionColor");
        unassignedBrakeMaterial = (unassignedBrakeMaterial ?? new Material("TrafficBrake")).Copy();
    }

    /// <summary>
    /// Lit and unlit brake colours: the brake colour times 2 raised to each intensity (alpha 1), written under
    /// <paramref name="name"/>. Our renderer is the default pipeline, whose row is 10, −3 and "_EmissionColor".
    /// </summary>
    public void SetBrakeColours(float on, float off, string name)
    {
        float onFactor = MathF.Pow(2f, on), offFactor = MathF.Pow(2f, off);
        brakeOnColor = new Color(brakeColor.R * onFactor, brakeColor.G * onFactor, brakeColor.B * onFactor, 1f);
        brakeOffColor = new Color(brakeColor.R * offFactor, brakeColor.G * offFactor, brakeColor.B * offFactor, 1f);
        emissionColorName = name;
    }

    private IEnumerator<Wait?> PlainStartUp()
    {
        yield return Wait.Seconds(1f);
        for (int i = 0; i < carCount; i++)
        {
            Set_RoutePointPositionArray(i);
            carList[i].StartDriving();
        }
        ParentCars();
        isInitialized = true;
    }

    private void ParentCars()
    {
        if (!setCarParent) return;
        var parent = carParent ?? Object;
        for (int i = 0; i < carCount; i++) carList[i].Object.Reparent(parent);
    }

    private static Vector3 Forward(Quaternion q) => Vector3.Transform(Vector3.UnitZ, q);
}
