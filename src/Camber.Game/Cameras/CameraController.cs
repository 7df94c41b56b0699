using System.Globalization;
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Hud;
using Camber.Game.Player;
using Camber.Game.Vehicles;

namespace Camber.Game.Cameras;

/// <summary>
/// The player's camera: switchable chase and first-person views that follow slides and reversing, can be dragged
/// around the car, ease between views, widen with speed and boost, stay out of walls, lean with acceleration,
/// play wind and shake at speed. The chosen view is remembered per player.
/// </summary>
public sealed partial class CameraController : InitializePlayer
{
    public List<CameraPreset> CameraPresets = [];
    public SceneObject? HorizontalRotation;
    public SceneObject? VerticalRotation;
    public SceneObject? CameraViewTransform;
    public SceneObject? CameraShakeTransform;
    public SceneCamera? MainCamera;

    /// <summary>Blend rate of the soft move between views (1/s).</summary>
    public float ChangeCameraSpeed = 5f;

    /// <summary>How long a dragged view holds before automatic following resumes (s).</summary>
    public float DellayAfterMouseMove = 5f;

    /// <summary>Layers that push the view in; the car's own layer (8) is left out by default.</summary>
    public int ObstacleMask = ~(1 << 8);
    public float DistanceToObstacle = 0.1f;
    public SoundSource? SpeedWindSource;
    public float WindSoundStartSpeed = 20f;
    public float WindSoundMaxSpeed = 100f;
    public float WindSoundStartPitch = 0.4f;
    public float WindSoundMaxPitch = 1.5f;
    public int ActivePresetIndex = -1;
    public long CurrentFrame;
    public float TimerAfterMouseMove;
    public float TargetHorizontalRotation;
    public float LimitedHorizontalRotation;
    public float TargetVerticalRotation;
    public RoutineHandle? SoftMoveCameraCoroutine;
    public UserInput? UserControl;
    public float CarSpeedDelta;
    public float PrevCarSpeed;

    /// <summary>Player number used in the preference key.</summary>
    public int PlayerIndex;

    public Vector3 LocalCameraPos;
    public Vector3 TargetShakeCameraPos;
    public float RayDistance;
    public RayHit RayHit;
    public bool ManualRotation;

    private Vector3 _targetPoint;
    private VehicleController? _subscribedVehicle;
    private bool _subscribedChangeView;
    private bool _wiredButton;

    public CameraPreset? ActivePreset { get; private set; }

    /// <summary>True while a dragged view is held (the Cyrillic first letter is part of the name).</summary>
    public bool СameraWasRotatedManually => TimerAfterMouseMove > 0f;

    /// <summary>Preference key of the last chosen preset for this player.</summary>
    public string PreferenceKey => "CameraIndex" + PlayerIndex.ToString(CultureInfo.InvariantCulture);

    /// <summary>The point the root follows, computed at most once per frame.</summary>
    public Vector3 TargetPoint
    {
        get
        {
            var car = Vehicle;
            if (car is null || !car.IsAlive() || car.RB is null) return Object.Position;
            if (CurrentFrame == Time.FrameIndex) return _targetPoint;
            CurrentFrame = Time.FrameIndex;
            _targetPoint = ActivePreset is { IsFirstPerson: true } && car.FirstPersonCameraPos is not null
                ? car.FirstPersonCameraPos.Position
                : car.Object.PointToWorld(car.Bounds.Center);
            return _targetPoint;
        }
    }

    private float CarSize => Vehicle.IsAlive() ? FramedSize(Vehicle!.Size, 2f * Vehicle.Bounds.Extents.Y) + TrailerSize : 0f;

    /// <summary>
    /// The size a chase view is posed for. The poses suit a car's proportions; a vehicle taller than
    /// <see cref="TallestShare"/> of its size (a cab-over tractor) would have the bottom of its tail cut off by the
    /// near view, so it is framed as a longer vehicle of that proportion would be.
    /// </summary>
    public static float FramedSize(float size, float height) => MathF.Max(size, height / TallestShare);

    /// <summary>Height over size up to which a vehicle is framed by its size alone.</summary>
    public const float TallestShare = 0.45f;

    public override bool Initialize(VehicleController? vehicle)
    {
        ListenToTrailerHook(null);
        bool ok = base.Initialize(vehicle);
        if (ok) ListenToTrailerHook(Car);
        return ok;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var preset in CameraPresets) preset.Init();
        ActivePresetIndex = 0;
        UpdateActiveCamera(true);
    }

    protected override void SelfBind() => StartRoutine(StartUp());

    protected override void OnDestroyed()
    {
        if (_subscribedChangeView && UserControl.IsAlive()) UserControl!.OnChangeViewAction -= SetNextCamera;
        if (_wiredButton && MobileUI.Instance is { } ui) ui.ChangeViewButton?.Clicked.Remove(SetNextCamera);
        if (_subscribedVehicle is not null) _subscribedVehicle.ResetVehicleAction -= OnResetCar;
        ListenToTrailerHook(null);
        base.OnDestroyed();
    }

    /// <summary>Switches to the next preset and remembers it.</summary>
    public void SetNextCamera() => SetNextCamera(0);

    /// <summary>Re-selects the active preset and eases the view into its pose.</summary>
    public void SoftMoveCamera()
    {
        UpdateActiveCamera(false);
        SoftMoveCameraCoroutine?.Stop();
        SoftMoveCameraCoroutine = StartRoutine(SoftMove());
    }

    /// <summary>Selects the active preset; with <paramref name="fastCameraRotation"/> also places view and pivots at once.</summary>
    public void UpdateActiveCamera(bool fastCameraRotation) => UpdateActiveCamera(fastCameraRotation, 0);

    /// <summary>The vehicle was reset: jump to its target point.</summary>
    public void OnResetCar()
    {
        Object.Position = TargetPoint;
        if (ActivePreset is { EnableRotation: true } && TimerAfterMouseMove <= 0f) UpdateActiveCamera(true);
    }

    private void SetNextCamera(int depth)
    {
        if (CameraPresets.Count == 0) return;
        ActivePresetIndex = (ActivePresetIndex + 1) % CameraPresets.Count;
        LimitedHorizontalRotation = 0f;
        if (HorizontalRotation is not null) HorizontalRotation.LocalPosition = Vector3.Zero;
        Prefs.WriteInt(PreferenceKey, ActivePresetIndex);
        Prefs.Save();
        UpdateActiveCamera(false, depth);
        SoftMoveCameraCoroutine?.Stop();
        SoftMoveCameraCoroutine = StartRoutine(SoftMove());
    }

    private void UpdateActiveCamera(bool fast, int depth)
    {
        if (CameraPresets.Count == 0) return;
        if (ActivePresetIndex < 0 || ActivePresetIndex >= CameraPresets.Count) ActivePresetIndex = 0;
        ActivePreset = CameraPresets[ActivePresetIndex];
        if (ActivePreset.IsFirstPerson && Vehicle.IsAlive() && Vehicle!.FirstPersonCameraPos is null)
        {
            // Cars without a first-person anchor skip those views; the depth guard stops a list of only such views.
            if (depth < CameraPresets.Count) SetNextCamera(depth + 1);
            return;
        }
        if (!fast) return;
        if (ActivePreset.EnableRotation)
        {
            TargetHorizontalRotation = 0f;
            if (HorizontalRotation is not null) HorizontalRotation.LocalRotation = Quaternion.Identity;
            TargetVerticalRotation = 0f;
            if (VerticalRotation is not null) VerticalRotation.LocalRotation = Quaternion.Identity;
        }
        if (CameraViewTransform is null) return;
        if (ActivePreset.IsFirstPerson)
        {
            CameraViewTransform.LocalPosition = Vector3.Zero;
            CameraViewTransform.LocalRotation = Quaternion.Identity;
            RayDistance = 0f;
            LocalCameraPos = Vector3.Zero;
        }
        else
        {
            float size = CarSize;
            CameraViewTransform.LocalPosition = ActivePreset.GetLocalPosition(size);
            CameraViewTransform.LocalRotation = ActivePreset.GetLocalRotation(size);
            LocalCameraPos = CameraViewTransform.LocalPosition;
            RayDistance = LocalCameraPos.Length();
        }
    }

    private IEnumerator<Wait?> StartUp()
    {
        if (TargetVehicle.IsAlive() && !IsInitialized) Initialize(TargetVehicle);
        while (!IsInitialized || !Vehicle.IsAlive()) yield return Wait.NextFrame;

        Object.Position = TargetPoint;
        TargetHorizontalRotation = 0f;
        if (HorizontalRotation is not null) HorizontalRotation.Rotation = Quaternion.Identity;
        if (VerticalRotation is not null) VerticalRotation.LocalRotation = Quaternion.Identity;
        Object.Rotation = Vehicle!.Object.Rotation;
        _subscribedVehicle = Vehicle;
        Vehicle.ResetVehicleAction += OnResetCar;

        while (Car is not null && Car.IsAlive() && Car.CarControl is null) yield return Wait.NextFrame;
        UserControl = Car?.CarControl as UserInput;
        if (UserControl is not null)
        {
            UserControl.OnChangeViewAction += SetNextCamera;
            _subscribedChangeView = true;
        }
        if (MobileUI.Instance is { } ui && ui.ChangeViewButton is not null)
        {
            ui.ChangeViewButton.Clicked.Add(SetNextCamera);
            _wiredButton = true;
        }
        ActivePresetIndex = Prefs.ReadInt(PreferenceKey, 0);
        UpdateActiveCamera(true);
    }

    private IEnumerator<Wait?> SoftMove()
    {
        if (CameraViewTransform is null || ActivePreset is null) yield break;
        float size = CarSize;
        Vector3 targetPosition = ActivePreset.GetLocalPosition(size);
        Quaternion targetRotation = ActivePreset.GetLocalRotation(size);
        Vector3 position = CameraViewTransform.LocalPosition;
        Quaternion rotation = CameraViewTransform.LocalRotation;
        while (true)
        {
            if (Vector3.DistanceSquared(position, targetPosition) < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, targetRotation)) > 0.999999f)
            {
                SoftMoveCameraCoroutine = null;
                RayDistance = CameraViewTransform.LocalPosition.Length() + DistanceToObstacle;
                yield break;
            }
            float t = MathUtil.Clamp01(ChangeCameraSpeed * Time.FrameDelta);
            position = Vector3.Lerp(position, targetPosition, t);
            rotation = Quaternion.Lerp(rotation, targetRotation, t);
            CameraViewTransform.LocalPosition = position;
            CameraViewTransform.LocalRotation = rotation;
            LocalCameraPos = position;
            RayDistance = position.Length() + DistanceToObstacle;
            if (!CheckObstacles()) ApplyGForce();
            yield return Wait.EndOfFrame;
        }
    }
}
