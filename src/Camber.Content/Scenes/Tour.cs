using System.Numerics;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Bikes;
using Camber.Game.Cameras;
using Camber.Game.Common;
using Camber.Game.Player;
using Camber.Game.Vehicles;

namespace Camber.Content.Scenes;

/// <summary>
/// Walks the game for pictures: every registered scene's start views (the player's car moved to each start point
/// in turn, seen through the player's own camera) and, in the proving ground, every roster car alone before a
/// still camera. Each stop
/// settles for <see cref="SettleSeconds"/> of game time, is saved as a PNG in <see cref="Folder"/>, and the run
/// quits after the last one.
/// </summary>
public sealed class Tour : Component
{
    /// <summary>Game time each stop runs before its picture, so cars come to rest and views ease in.</summary>
    public const float SettleSeconds = 2.5f;

    /// <summary>Folder the pictures go to (made when missing).</summary>
    public string Folder = ".";

    /// <summary>Every picture taken so far, in order, and whether it was written (a run without a window writes none).</summary>
    public readonly List<(string Path, bool Saved)> Taken = [];

    private readonly List<Stop> _stops = [];
    private readonly List<SceneObject> _found = [];
    private int _next;
    private double _due = -1;
    private string? _pending;
    private SceneObject? _stage;
    private (CarController Car, Vector3 Position, Quaternion Rotation)? _pinned;

    private sealed record Stop(Action Setup, string? Picture);

    /// <summary>
    /// Why a folder cannot take the pictures (one line), or null when it can: it is made if missing and a probe
    /// file is written and removed.
    /// </summary>
    public static string? FolderProblem(string folder)
    {
        try
        {
            string full = Path.GetFullPath(folder);
            if (File.Exists(full)) return "it is a file, not a folder";
            Directory.CreateDirectory(full);
            string probe = Path.Combine(full, ".camber-tour-probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return "permission denied";
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return e.Message.TrimEnd('.');
        }
    }

    protected override void OnBegin()
    {
        Object.SurvivesSceneLoad = true;
        var scenes = Scenes.Registry.Entries.Select(e => e.Name).ToArray();
        var roster = B.SettingsOf(Host).GameSettings.AvailableVehicles.OfType<CarController>().Where(c => c is not BikeController).ToList();
        // The cars stand on the open asphalt of the proving ground when there is one, right after its start views.
        string? carScene = scenes.Contains(ProvingGroundScene.Name) ? ProvingGroundScene.Name : scenes.FirstOrDefault();
        foreach (string scene in scenes)
        {
            int starts = Math.Max(1, SceneStarts.CountOf(scene) ?? 1);
            _stops.Add(new Stop(() => Scenes.Load(scene), null));
            for (int i = 0; i < starts; i++)
            {
                int index = i;
                _stops.Add(new Stop(() => MoveToStart(index), $"scene-{scene}-{index}.png"));
            }
            if (scene != carScene) continue;
            foreach (var car in roster)
            {
                _stops.Add(new Stop(() => Stage(car), $"car-{car.VehicleName}.png"));
            }
        }
        _due = Time.NowPrecise;
    }

    protected override void OnFrame()
    {
        // A car on a hill start would roll away before its picture: it is held at the start until then.
        if (_pinned is var (car, position, rotation) && car.IsAlive())
        {
            car.RB.Velocity = Vector3.Zero;
            car.RB.AngularVelocity = Vector3.Zero;
            car.RB.Position = position;
            car.RB.Rotation = rotation;
        }
        if (_due < 0 || Time.NowPrecise < _due) return;
        if (_pending is not null)
        {
            // The picture is taken when this frame renders: the next stop starts on the frame after.
            string path = Path.Combine(Folder, _pending);
            Taken.Add((path, Rendering.CaptureScreenshot(path)));
            _pending = null;
            return;
        }
        if (_next >= _stops.Count)
        {
            _due = -1;
            App.Quit();
            return;
        }
        _pinned = null;
        var stop = _stops[_next++];
        stop.Setup();
        _pending = stop.Picture;
        _due = Time.NowPrecise + SettleSeconds;
    }

    // The player's car at a start point of the current scene, at rest, with the camera snapped behind it.
    private void MoveToStart(int index)
    {
        _found.Clear();
        Scene!.AllWithTag("Respawn", _found);
        var car = Scene.FindFirst<GameController>()?.PlayerCar1;
        if (car is null || index >= _found.Count) return;
        var start = _found[index];
        car.RB.Velocity = Vector3.Zero;
        car.RB.AngularVelocity = Vector3.Zero;
        car.RB.Position = start.Position;
        car.RB.Rotation = start.Rotation;
        _pinned = (car, start.Position, start.Rotation);
        Scene.FindFirst<CameraController>()?.OnResetCar();
    }

    // One roster car 25 m to the right of the first start, seen from ahead, left and above by a still camera.
    private void Stage(CarController template)
    {
        _stage?.Destroy();
        _found.Clear();
        Scene!.AllWithTag("Respawn", _found);
        var at = _found.Count > 0 ? _found[0] : null;
        var forward = at?.Forward ?? Vector3.UnitZ;
        var right = at?.Right ?? Vector3.UnitX;
        var clone = Scene.Clone(template.Object, (at?.Position ?? Vector3.Zero) + right * 25f, at?.Rotation ?? Quaternion.Identity);
        clone.Name = "Toured_" + template.VehicleName;
        _stage = clone;
        var view = Scene.FindFirst<PhotoView>() ?? MakeView();
        view.LookAt([PhotoRow.BoxOf(clone)], -forward + 0.7f * right - 0.45f * Vector3.UnitY);
    }

    private PhotoView MakeView()
    {
        var cameraObject = Scene!.CreateObject("TourCamera");
        var camera = cameraObject.Add<SceneCamera>();
        camera.FieldOfView = 40f;
        camera.Order = 1;
        var view = cameraObject.Add<PhotoView>();
        view.Camera = camera;
        return view;
    }
}
