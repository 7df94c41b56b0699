/*
 * Registers the content, loads the track scene and steps it once before collecting the drivers, so
 * tests start from an initialised scene. The caller disposes the fixture, which disposes the host.
 */
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Game.Ai;
using Camber.Game.Common;
using Camber.Game.Player;

namespace Camber.Game.Tests.Ai;

/// <summary>The shipped "track" scene loaded headless, with its AI drivers found by kind.</summary>
public sealed class TrackFixture : IDisposable
{
    public TrackFixture(ulong seed = 3)
    {
        Host = HeadlessHost.Create(seed);
        ContentRegistry.RegisterAll(Host.Host, Path.Combine(AppContext.BaseDirectory, "data"), sounds: false);
        B.UseResources(Host.Host.Resources);
        Host.Host.Scenes.Load(TrackScene.Name);
        Host.Step();
        var drivers = new List<PositioningAIControl>();
        Host.Host.ActiveScene.FindAll(drivers);
        Drivers = drivers;
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// A snapshot taken after the first step; drivers added later, such as an autopilot, are not in
    /// it.
    /// </summary>
    public IReadOnlyList<PositioningAIControl> Drivers { get; }

    public GameController Controller => GameController.Instance!;

    public void Dispose() => Host.Dispose();
}
