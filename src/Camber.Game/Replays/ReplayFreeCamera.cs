using System.Numerics;
using Camber.Engine;
using Camber.Engine.Input;
using Camber.Engine.Rendering;

namespace Camber.Game.Replays;

/// <summary>
/// A camera the viewer flies (F toggles it): W/S forward and back, A/D sideways, Q/E down and up, Shift faster, the
/// right mouse button held to look around. It draws over the game's own cameras, which keep following the car, so
/// turning it off returns to their view. It moves in the viewer's time, so it flies while the replay is paused.
/// </summary>
public sealed class ReplayFreeCamera : Component
{
    /// <summary>Metres per second, and with Shift held.</summary>
    public const float Speed = 12f, FastSpeed = 40f;

    /// <summary>Degrees of turn per pixel of mouse movement.</summary>
    public const float LookPerPixel = 0.2f;

    [NotCloned]
    private SceneObject? _camera;

    [NotCloned]
    private float _yaw;

    [NotCloned]
    private float _pitch;

    [NotCloned]
    public ReplayWindowInput Keys = null!;

    /// <summary>The flying camera, while it is on.</summary>
    public SceneCamera? Camera => _camera.IsAlive() ? _camera!.Find<SceneCamera>() : null;

    protected override void OnFrame()
    {
        if (Keys.Pressed(Key.F))
        {
            if (_camera.IsAlive()) Off();
            else On();
        }
        // A scene load took the camera with it; the viewer still wants one.
        if (_camera is not null && !_camera.IsAlive()) On();
        if (_camera is null) return;
        float dt = Math.Min(Object.Find<ReplayViewer>()?.Transport.LastMeasured ?? 0f, 0.1f);
        if (Keys.LookHeld)
        {
            _yaw += Keys.MouseDelta.X * LookPerPixel;
            _pitch = Math.Clamp(_pitch - Keys.MouseDelta.Y * LookPerPixel, -89f, 89f);
        }
        var rotation = Quaternion.CreateFromYawPitchRoll(_yaw * MathF.PI / 180f, _pitch * MathF.PI / 180f, 0f);
        var move = Vector3.Zero;
        if (Keys.Held(Key.W)) move.Z += 1f;
        if (Keys.Held(Key.S)) move.Z -= 1f;
        if (Keys.Held(Key.D)) move.X += 1f;
        if (Keys.Held(Key.A)) move.X -= 1f;
        if (Keys.Held(Key.E)) move.Y += 1f;
        if (Keys.Held(Key.Q)) move.Y -= 1f;
        float speed = Keys.Held(Key.LeftShift) ? FastSpeed : Speed;
        _camera.Rotation = rotation;
        _camera.Position += Vector3.Transform(move, rotation) * speed * dt;
    }

    private void On()
    {
        var cameras = Host.Rendering.Cameras;
        var from = Host.Rendering.PrimaryCamera ?? (cameras.Count > 0 ? cameras[0] : null);
        var obj = Host.ActiveScene.CreateObject("Free camera");
        var camera = obj.Add<SceneCamera>();
        camera.Order = 1000;
        if (from is not null)
        {
            obj.Position = from.Object.Position;
            camera.FieldOfView = from.FieldOfView;
            var forward = from.Object.Forward;
            _yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
            _pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI;
        }
        _camera = obj;
        Log.Info("Replay free camera on");
    }

    private void Off()
    {
        _camera!.Destroy();
        _camera = null;
        Log.Info("Replay free camera off");
    }
}
