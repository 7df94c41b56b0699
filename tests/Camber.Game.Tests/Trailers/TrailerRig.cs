/*
 * Builds the scene shared by the hitch tests: a pad, a car at the origin and a trailer behind it.
 * Lamps, hitch and trailer edits are applied to the templates, before anything is spawned from
 * them. The caller runs the host and disposes the rig.
 */
using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Content.Trailers;
using Camber.Engine;
using Camber.Game.Tests.Lighting;
using Camber.Game.Tests.TestKit;
using Camber.Game.Trailers;

namespace Camber.Game.Tests.Trailers;

/// <summary>
/// A test sedan with a tow hitch on a flat pad and the utility trailer parked behind it, both facing +z, the
/// coupler <c>gap</c> metres behind the hitch.
/// </summary>
internal sealed record TrailerRig(HeadlessHost Host, TestCar Car, TrailerController Trailer) : IDisposable
{
    /// <summary>
    /// In the car's local space; the car spawns at z 0, so it is the hitch's starting world z too.
    /// </summary>
    public const float HitchZ = -2.35f;

    private static readonly ContentTables Tables = CarCatalog.Load(ContentData.Folder).Tables;

    public static TrailerRig Create(float gap, bool carLamps = true, Func<SceneObject, SceneObject>? editTrailer = null, bool hitch = true)
    {
        var host = GameHosts.Create();
        host.LoadScene("yard", Tracks.Pad(300f));
        var template = Cars.Default(automatic: false);
        if (carLamps) LampRig.Fit(template);
        if (hitch)
        {
            var towHitch = new SceneObject("TowHitch", template) { LocalPosition = new Vector3(0f, TrailerTemplate.CouplerHeight, HitchZ) };
            template.Find<Camber.Game.Vehicles.CarController>()!.TrailerConnectorPosition = towHitch;
        }
        var car = Cars.Spawn(host.Scene, template, new Vector3(0f, 0.05f, 0f));
        var trailerTemplate = TrailerTemplate.Utility(new ContentContext(Tables));
        if (editTrailer is not null) trailerTemplate = editTrailer(trailerTemplate);
        // Read after the edit, so a changed coupler still gets the requested gap.
        float couplerZ = trailerTemplate.ChildAt("Coupler")!.LocalPosition.Z;
        // With gap 0.5 the coupler stands at -2.35 - 0.5 = -2.85.
        var trailer = host.Scene.Clone(trailerTemplate, new Vector3(0f, 0.05f, HitchZ - gap - couplerZ), Quaternion.Identity);
        return new TrailerRig(host, car, trailer.Find<TrailerController>()!);
    }

    public void Dispose() => Host.Dispose();
}
