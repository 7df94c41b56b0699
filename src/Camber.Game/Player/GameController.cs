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

    private static bool _isMobilePlatform;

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

    static GameController() => GameStatics.Register(static () => _isMobilePlatform = false);

    public InitializePlayer? Player1 { get; private set; }

    /// <summary>Never filled: the scene has one player.</summary>
    public InitializePlayer? Player2 { get; private set; }

    public CarController? PlayerCar1 { get; set; }

    /// <summary>Never filled: the scene has one player.</summary>
    public CarController? PlayerCar2 { get; private set; }

    /// <summary>Always false: the second-player slots exist but nothing fills them.</summary>
    public bool SplitScreen => false;

    /// <summary>The host reports a mobile platform (touch controls).</summary>
    public static bool IsMobilePlatform => _isMobilePlatform;

    protected override void AwakeSingleton() => _isMobilePlatform = App.IsMobile;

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
        var cars = new List<CarController>();
        Scene.FindAll(cars);
        foreach (var car in cars)
        {
            if (!AllCars.Contains(car)) AllCars.Add(car);
        }

        if (PlayerCar1.IsAlive() || AllCars.Count > 0)
        {
            if (!PlayerCar1.IsAlive()) PlayerCar1 = AllCars[0];
        }
        else
        {
            var template = B.GameSettings.AvailableVehicles.OfType<CarController>().FirstOrDefault();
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
            var match = B.GameSettings.AvailableVehicles.FirstOrDefault(t => t.VehicleName == vehicle.VehicleName);
            VehiclePrefabs.Add(match ?? AllVehicles[0]);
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
        if (PlayerCar1.IsAlive())
        {
            var old = PlayerCar1!;
            p = old.Object.Position;
            r = old.Object.Rotation;
            int i = AllVehicles.IndexOf(old);
            int carIndex = AllCars.IndexOf(old);
            var template = i >= 0 && i < VehiclePrefabs.Count ? VehiclePrefabs[i] : VehiclePrefabs.FirstOrDefault();
            if (template is not CarController carTemplate)
            {
                Log.Error("[{0}] No car template to rebuild {1} from", Object.Name, old.Object.Name);
                return;
            }
            var fresh = Scene!.Clone(carTemplate, p + Vector3.UnitY * 2f, r);
            PlayerCar1 = fresh;
            if (i >= 0) AllVehicles[i] = fresh;
            if (carIndex >= 0) AllCars[carIndex] = fresh;
            old.Object.Destroy();
        }
        else
        {
            var template = VehiclePrefabs.OfType<CarController>().FirstOrDefault();
            if (template is null) return;
            PlayerCar1 = Scene!.Clone(template, p + Vector3.UnitY * 2f, r);
        }
        Player1 = UpdateSelectedCar(Player1, PlayerCar1);
    }

    /// <summary>Reloads the active scene by its build index.</summary>
    public void RestartScene() => Scenes.Load(Scenes.ActiveIndex);

    /// <summary>Moves the player to the next car of <see cref="AllCars"/>.</summary>
    public void SetNextCar()
    {
        if (AllCars.Count == 0) return;
        if (PlayerCar1.IsAlive() && PlayerCar1!.Find<SoundListener>() is { } listener) listener.Enabled = false;
        int i = PlayerCar1.IsAlive() ? AllCars.IndexOf(PlayerCar1!) + 1 : 1;
        i = i.Repeat(0, AllCars.Count - 1);
        PlayerCar1 = AllCars[i];
        Player1 = UpdateSelectedCar(Player1, PlayerCar1);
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
        var settings = B.ResourcesSettings;
        var template = IsMobilePlatform ? settings.PlayerControllerPrefab_ForMobile : settings.PlayerControllerPrefab;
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

    private void WireButtons(bool add)
    {
        if (!IsMobilePlatform || MobileUI.Instance is not { } ui) return;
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
