using System.Globalization;
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Ui;
using Camber.Game.Common;
using Camber.Game.Hud;
using Camber.Game.Vehicles;

namespace Camber.Game.Player;

/// <summary>
/// The driving scene's controller: finds start positions and vehicles, picks and binds the player's car, and offers
/// repair, reload, next car and time scale.
/// </summary>
public sealed class GameController : Singleton<GameController>
{
    public const float MinTimeScale = 0.1f;
    public const float MaxTimeScale = 2f;

    /// <summary>Label that shows a time scale other than 1.</summary>
    public UiText? TimeScaleText;

    /// <summary>Start and reset positions; filled from objects tagged "Respawn" when empty.</summary>
    public SceneObject[] StartPositions = [];

    /// <summary>The cars the player can switch between, in switching order.</summary>
    public List<CarController> AllCars = [];

    /// <summary>Every vehicle of the scene.</summary>
    public List<VehicleController> AllVehicles = [];

    /// <summary>The template of each vehicle, same index as <see cref="AllVehicles"/>.</summary>
    public List<VehicleController> VehiclePrefabs = [];

    private bool _buttonsWired;

    // Inert copy of the first vehicle, made once at start for vehicles that the settings do not name.
    private VehicleController? _fallbackTemplate;

    public InitializePlayer? Player1 { get; private set; }

    /// <summary>Never filled: the scene has one player.</summary>
    public InitializePlayer? Player2 { get; private set; }

    public CarController? PlayerCar1 { get; set; }

    /// <summary>Never filled: the scene has one player.</summary>
    public CarController? PlayerCar2 { get; private set; }

    /// <summary>Always false: the second-player slots exist but nothing fills them.</summary>
    public bool SplitScreen => false;

    /// <summary>The current host reports a mobile platform (touch controls).</summary>
    public static bool IsMobilePlatform => GameHost.Current is { } host && IsMobilePlatformOf(host);

    /// <summary><paramref name="host"/> reports a mobile platform (touch controls).</summary>
    public static bool IsMobilePlatformOf(GameHost host) => host.App.IsMobile;

    protected override void OnBegin()
    {
        base.OnBegin();
        if (TimeScaleText is not null) TimeScaleText.Object.IsActive = false;
        WireButtons(add: true);

        if (StartPositions.Length == 0)
        {
            var found = new List<SceneObject>();
            Scene!.AllWithTag("Respawn", found);
            StartPositions = [.. found];
        }
        AllCars.RemoveAll(static c => !c.IsAlive());
        AllVehicles = [];
        Scene!.FindAll(AllVehicles);
        // A switched-off vehicle takes no part in the scene: it is neither driven nor rebuilt.
        AllVehicles.RemoveAll(static v => !v.IsActiveAndEnabled);
        var cars = new List<CarController>();
        Scene.FindAll(cars);
        foreach (var car in cars)
        {
            if (car.IsActiveAndEnabled && !AllCars.Contains(car)) AllCars.Add(car);
        }

        if (PlayerCar1.IsAlive() || AllCars.Count > 0)
        {
            if (!PlayerCar1.IsAlive()) PlayerCar1 = AllCars[0];
        }
        else
        {
            var template = Settings.GameSettings.AvailableVehicles.OfType<CarController>().FirstOrDefault();
            if (template is null)
            {
                Log.Error("[{0}] The scene has no car and the settings list no car template", Object.Name);
            }
            else
            {
                PlayerCar1 = StartPositions.Length > 0
                    ? Scene.Clone(template, StartPositions[0].Position, StartPositions[0].Rotation)
                    : Scene.Clone(template, (SceneObject?)null);
                AllVehicles.Add(PlayerCar1);
                AllCars.Add(PlayerCar1);
            }
        }

        VehiclePrefabs = [];
        foreach (var vehicle in AllVehicles)
        {
            // Every vehicle here is live, so the snapshot of the first one always exists.
            VehiclePrefabs.Add(TemplateByName(vehicle.VehicleName) ?? FallbackTemplate()!);
        }

        if (PlayerCar1 is not null) Player1 = UpdateSelectedCar(Player1, PlayerCar1);
        App.KeepScreenOn = true;
    }

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.F2)) TryResetCar();
        if (Input.KeyPressed(Key.F3)) RestartScene();
        if (Input.KeyPressed(Key.N)) SetNextCar();
        if (Input.KeyPressed(Key.KeypadPlus)) ChangeTimeScale(0.1f);
        if (Input.KeyPressed(Key.KeypadMinus)) ChangeTimeScale(-0.1f);
    }

    protected override void OnDestroyed()
    {
        WireButtons(add: false);
        base.OnDestroyed();
    }

    /// <summary>Rebuilds the player's car from its template where it stands, 2 m higher.</summary>
    public void TryResetCar()
    {
        Vector3 p = StartPositions.Length > 0 ? StartPositions[0].Position : Vector3.Zero;
        Quaternion r = StartPositions.Length > 0 ? StartPositions[0].Rotation : Quaternion.Identity;
        // The old car may already be destroyed; its list entries are then dead and the rebuilt car takes them over.
        var old = PlayerCar1;
        bool oldAlive = old.IsAlive();
        if (oldAlive)
        {
            p = old!.Object.Position;
            r = old.Object.Rotation;
        }
        int i = old is null ? -1 : AllVehicles.IndexOf(old);
        var template = oldAlive ? RepairTemplate(old!, i) : VehiclePrefabs.OfType<CarController>().FirstOrDefault(IsTemplate);
        if (template is null)
        {
            Log.Error("[{0}] No car template to rebuild {1} from", Object.Name, oldAlive ? old!.Object.Name : "the player's car");
            return;
        }
        var fresh = Scene!.Clone(template, p + Vector3.UnitY * 2f, r);
        PlayerCar1 = fresh;
        if (i >= 0)
        {
            AllVehicles[i] = fresh;
            if (i < VehiclePrefabs.Count) VehiclePrefabs[i] = template;
        }
        else
        {
            AllVehicles.Add(fresh);
            VehiclePrefabs.Add(template);
        }
        int carIndex = old is null ? -1 : AllCars.IndexOf(old);
        if (carIndex >= 0) AllCars[carIndex] = fresh;
        else AllCars.Add(fresh);
        if (oldAlive) old!.Object.Destroy();
        Player1 = UpdateSelectedCar(Player1, PlayerCar1);
    }

    /// <summary>Reloads the active scene by its build index.</summary>
    public void RestartScene() => Scenes.Load(Scenes.ActiveIndex);

    /// <summary>Moves the player to the next car of <see cref="AllCars"/>.</summary>
    public void SetNextCar()
    {
        if (AllCars.Count == 0) return;
        if (PlayerCar1.IsAlive() && PlayerCar1!.Find<SoundListener>() is { } listener) listener.Enabled = false;
        int start = PlayerCar1.IsAlive() ? AllCars.IndexOf(PlayerCar1!) + 1 : 1;
        // Destroyed or switched-off entries are passed over; with none left to drive the player stays where it is.
        for (int step = 0; step < AllCars.Count; step++)
        {
            var next = AllCars[(start + step).Repeat(0, AllCars.Count - 1)];
            if (!next.IsAlive() || !next.IsActiveAndEnabled) continue;
            PlayerCar1 = next;
            break;
        }
        if (PlayerCar1.IsAlive()) Player1 = UpdateSelectedCar(Player1, PlayerCar1!);
    }

    /// <summary>Adds <paramref name="delta"/> to the time scale within [0.1, 2] and updates the label.</summary>
    public void ChangeTimeScale(float delta)
    {
        // Rounded to 1e-4 so repeated ±0.1 steps land on 1 exactly and the label reads "0.9", not "0.90000004".
        float scale = MathF.Round((Time.Scale + delta).Clamp(MinTimeScale, MaxTimeScale), 4);
        Time.Scale = scale;
        if (TimeScaleText is null) return;
        bool isOne = MathF.Abs(scale - 1f) <= MathF.Max(1e-6f * MathF.Max(MathF.Abs(scale), 1f), 8f * float.Epsilon);
        TimeScaleText.Object.IsActive = !isOne;
        TimeScaleText.Text = "Time scale: " + scale.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Rebinds the first player to <see cref="PlayerCar1"/>.</summary>
    public void UpdateSelectedCars()
    {
        if (PlayerCar1 is not null) Player1 = UpdateSelectedCar(Player1, PlayerCar1);
    }

    /// <summary>Creates or reuses a player object and binds it to the car.</summary>
    public InitializePlayer? UpdateSelectedCar(InitializePlayer? player, CarController car)
    {
        var settings = Settings.ResourcesSettings;
        var template = IsMobilePlatformOf(Host) ? settings.PlayerControllerPrefab_ForMobile : settings.PlayerControllerPrefab;
        if (player.IsAlive() && !ReferenceEquals(player!.Car, car))
        {
            player.Object.Destroy();
            player = null;
        }
        if (!player.IsAlive())
        {
            if (template is null)
            {
                Log.Error("[{0}] No player template in the settings", Object.Name);
                return null;
            }
            player = Scene!.Clone(template, (SceneObject?)null);
        }
        if (player!.Initialize(car))
        {
            player.Object.Name = string.Format(CultureInfo.InvariantCulture, "PlayerController_{0}", car.Object.Name);
            Log.Info("Player for {0} is initialized", car.Object.Name);
        }
        var listener = car.Find<SoundListener>() ?? car.Object.Add<SoundListener>();
        listener.Enabled = true;
        return player;
    }

    private RK.GameBalance.Settings Settings => B.SettingsOf(Host);

    // A template is an inert tree outside any scene; a live car can be damaged or destroyed before it is copied.
    private static bool IsTemplate(VehicleController? v) => v.IsAlive() && v!.Scene is null;

    private VehicleController? TemplateByName(string name) =>
        Settings.GameSettings.AvailableVehicles.FirstOrDefault(t => t.IsAlive() && t.VehicleName == name);

    /// <summary>
    /// The template a vehicle without a named template is rebuilt from: a snapshot of the first vehicle, taken once
    /// at start while it is still undamaged.
    /// </summary>
    private VehicleController? FallbackTemplate()
    {
        if (_fallbackTemplate is null && AllVehicles.Count > 0 && AllVehicles[0].IsAlive())
        {
            Cloner.Clone(AllVehicles[0].Object, out var map);
            _fallbackTemplate = map.Get(AllVehicles[0]);
        }
        return _fallbackTemplate;
    }

    private CarController? RepairTemplate(CarController old, int index)
    {
        var template = TemplateByName(old.VehicleName);
        if (template is null && index >= 0 && index < VehiclePrefabs.Count) template = VehiclePrefabs[index];
        if (!IsTemplate(template)) template = _fallbackTemplate;
        return IsTemplate(template) ? template as CarController : null;
    }

    private void WireButtons(bool add)
    {
        if (!IsMobilePlatformOf(Host) || MobileUI.InstanceIn(Scene) is not { } ui) return;
        if (!add && !_buttonsWired) return;
        Wire(ui.SelectNextCarButton, SetNextCar, add);
        Wire(ui.RepairButton, TryResetCar, add);
        Wire(ui.RestartSceneButton, RestartScene, add);
        _buttonsWired = add;
    }

    private static void Wire(UiButton? button, Action handler, bool add)
    {
        if (button is null) return;
        if (add) button.Clicked.Add(handler);
        else button.Clicked.Remove(handler);
    }
}
