/*
 * Sets up a bike for the tests: a host with a flat pad, a clone of a content bike and pedals wired
 * in as its control source. Create builds them in that order and hands back a rig that owns the
 * host, so disposing the rig ends the whole scene.
 */
using System.Numerics;
using Camber.Content.Bikes;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Bikes;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Bikes;

/// <summary>A content bike with a scripted rider on a flat pad, optionally seen by a camera.</summary>
internal sealed record BikeRig(HeadlessHost Host, BikeController Bike, Pedals Pedals) : IDisposable
{
    /// <summary>
    /// Loaded once and shared by every rig, so edits belong on the template, not on these tables.
    /// </summary>
    public static readonly ContentTables Tables = CarCatalog.Load(ContentData.Folder).Tables;

    public static SceneObject Template(string code = BikeTemplate.RoadBike) => BikeTemplate.Build(code, new ContentContext(Tables))!;

    public static BikeRig Create(string code = BikeTemplate.RoadBike, Vector3 at = default, bool camera = false, Func<SceneObject, SceneObject>? edit = null, float rollDeg = 0f)
    {
        var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(600f));
        if (camera)
        {
            var eye = host.Scene.CreateObject("Camera");
            // Behind and above the default spot, as the bike faces +Z.
            eye.LocalPosition = new Vector3(0f, 3f, -12f);
            eye.Add<Camber.Engine.Rendering.SceneCamera>();
        }
        var template = Template(code);
        // Must come before the clone, which is made from whatever template the edit returns.
        if (edit is not null) template = edit(template);
        // A position of exactly zero can't be asked for: it equals the default and becomes 0.05 m
        // up.
        var obj = host.Scene.Clone(template, at == default ? new Vector3(0f, 0.05f, 0f) : at, Angles.FromEuler(0f, 0f, rollDeg));
        var bike = obj.Find<BikeController>()!;
        var pedals = obj.Add<Pedals>();
        bike.CarControl = pedals;
        return new BikeRig(host, bike, pedals);
    }

    /// <summary>The body's velocity in its own frame (m/s).</summary>
    public Vector3 LocalVelocity => Bike.Object.DirectionToLocal(Bike.RB.Velocity);

    /// <summary>The body's angular velocity in its own frame (rad/s).</summary>
    public Vector3 LocalAngularVelocity => Bike.Object.DirectionToLocal(Bike.RB.AngularVelocity);

    public float Roll => BikeController.Roll(Bike.Object.Forward, Bike.Object.Up, Bike.Object.Right);

    public void Dispose() => Host.Dispose();
}
