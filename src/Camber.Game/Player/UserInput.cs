using System.Numerics;
using Camber.Engine;
using Camber.Engine.Input;
using Camber.Engine.Maths;
using Camber.Game.Ai;
using Camber.Game.Common;
using Camber.Game.Hud;
using Camber.Game.Lighting;
using Camber.Game.Vehicles;

namespace Camber.Game.Player;

/// <summary>
/// Turns keyboard, gamepad, mouse and touch input into one car's control values, the camera's view-drag input and
/// the discrete driving commands. The player's implementation of <see cref="ICarControl"/>.
/// </summary>
public sealed partial class UserInput : InitializePlayer, ICarControl
{
    /// <summary>How fast <see cref="Horizontal"/> moves toward the requested steering (units per second).</summary>
    public float HorizontalChangeSpeed = 10f;

    /// <summary>Factor from pointer movement in pixels to <see cref="ViewDelta"/>.</summary>
    public float CameraRotateSensitivity = 1f;

    /// <summary>Raw steering request of the last frame, −1 to 1.</summary>
    public float TargetHorizontal;

    /// <summary>Finger id of the touch that drags the view.</summary>
    public int FingerIDRotateCamera;

    private bool _wiredReset;

    /// <summary>Raised when the person asks for the next camera view.</summary>
    public event Action? OnChangeViewAction;

    /// <summary>Raised when the component is destroyed.</summary>
    public event Action? OnDestroyAction;

    /// <summary>Every live instance of the current host, in creation order (empty when no host is current).</summary>
    public static IReadOnlyList<UserInput> Inputs => GameHost.Current is { } host ? InputsOf(host) : [];

    public float Horizontal { get; private set; }

    public float Acceleration { get; private set; }

    public float BrakeReverse { get; private set; }

    public float Pitch { get; private set; }

    public bool HandBrake { get; private set; }

    public bool Boost { get; private set; }

    /// <summary>Pointer position of the previous frame (screen pixels).</summary>
    public Vector2 PrevMousePos { get; private set; }

    /// <summary>Pointer movement of this frame times <see cref="CameraRotateSensitivity"/>.</summary>
    public Vector2 ViewDelta { get; private set; }

    /// <summary>The person is dragging the view this frame.</summary>
    public bool ManualCameraRotation { get; private set; }

    public override bool Initialize(VehicleController? vehicle)
    {
        bool ok = base.Initialize(vehicle);
        if (Car is null) return ok;
        CarLighting = Car.Object.Find<CarLighting>();
        if (!AiDrives(Car)) Car.CarControl = this;
        return ok;
    }

    /// <summary>
    /// The car is left to an AI driver only while that driver is an enabled path driver: one that disabled itself
    /// (no path, no tuning) would otherwise leave the player's car coasting for good.
    /// </summary>
    public static bool AiDrives(CarController car) =>
        car.CarControl is PositioningAIControl { Enabled: true } || car.Object.Find<PositioningAIControl>() is { Enabled: true };

    /// <summary>True when some UI element lies under the screen position.</summary>
    public bool IsPointerOverUIObject(Vector2 position) => Ui.IsPointerOverUi(position);

    protected override void OnCreate()
    {
        base.OnCreate();
        AllInputsOf(Host).Add(this);
    }

    /// <summary>Replaces the base self-binding: a player's input is bound by its player object; here only the on-screen buttons are wired.</summary>
    protected override void SelfBind()
    {
        if (MobileUI.InstanceIn(Scene) is not { } ui || Car is null) return;
        ui.ResetCarButton?.Clicked.Add(ResetVehicle);
        _wiredReset = true;
        WireLightButtons(ui);
        WireTrailerButton(ui);
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameDelta;
        Horizontal = MathUtil.MoveTowards(Horizontal, TargetHorizontal, HorizontalChangeSpeed * dt);
        UpdateViewDrag();

        float v = Input.GetAxis("Vertical");
        Acceleration = MobileUI.AccelerometrButtonPressed ? 1f : v.Clamp(0f, 1f);
        BrakeReverse = MobileUI.BrakeButtonPressed ? 1f : MathF.Abs(v.Clamp(-1f, 0f));
        TargetHorizontal = MobileUI.LeftButtonPressed ? -1f : MobileUI.RightButtonPressed ? 1f : Input.GetAxis("Horizontal");
        Pitch = Input.GetAxis("Pitch");

        if (Car is null) return;
        if (Car.CarControl is null or PositioningAIControl { Enabled: false }) Car.CarControl = this;
        if (Input.Pressed("NextGear")) Car.NextGear();
        if (Input.Pressed("PrevGear")) Car.PrevGear();
        if (Input.Pressed("ResetCar")) Vehicle?.ResetVehicle();
        if (Input.Pressed("ChangeView")) OnChangeViewAction.SafeInvoke();
        HandBrake = Input.Held("HandBrake") || MobileUI.HandBrakeButtonPressed;
        Boost = Input.Held("Boost") || MobileUI.BoostButtonPressed;
        ReadLightCommands();
        ReadTrailerCommand();
    }

    protected override void OnDestroyed()
    {
        AllInputsOf(Host).Remove(this);
        OnDestroyAction.SafeInvoke();
        if (_wiredReset && MobileUI.InstanceIn(Scene) is { } ui) ui.ResetCarButton?.Clicked.Remove(ResetVehicle);
        UnwireLightButtons();
        UnwireTrailerButton();
        base.OnDestroyed();
    }

    /// <summary>Every live instance of <paramref name="host"/>, in creation order.</summary>
    public static IReadOnlyList<UserInput> InputsOf(GameHost host) => AllInputsOf(host);

    // The host keeps the list, so inputs of another host in the same process are never listed here.
    private static List<UserInput> AllInputsOf(GameHost host) => host.GetOrAddService(static () => new List<UserInput>());

    private void ResetVehicle() => Vehicle?.ResetVehicle();

    private void UpdateViewDrag()
    {
        if (!App.IsMobile)
        {
            var mouse = Input.MousePosition;
            ManualCameraRotation = Input.MouseHeld(MouseButton.Left);
            ViewDelta = (mouse - PrevMousePos) * CameraRotateSensitivity;
            PrevMousePos = mouse;
            return;
        }
        var touches = Input.Touches;
        if (ManualCameraRotation)
        {
            if (touches.Count == 0)
            {
                ManualCameraRotation = false;
                return;
            }
            for (int i = 0; i < touches.Count; i++)
            {
                if (touches[i].FingerId != FingerIDRotateCamera) continue;
                ViewDelta = (touches[i].Position - PrevMousePos) * CameraRotateSensitivity;
                PrevMousePos = touches[i].Position;
                return;
            }
            ManualCameraRotation = false;
            return;
        }
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].Phase != TouchPhase.Pressed) continue;
            if (IsPointerOverUIObject(touches[i].Position)) return;
            ManualCameraRotation = true;
            FingerIDRotateCamera = touches[i].FingerId;
            ViewDelta = Vector2.Zero;
            PrevMousePos = touches[i].Position;
            return;
        }
    }
}
