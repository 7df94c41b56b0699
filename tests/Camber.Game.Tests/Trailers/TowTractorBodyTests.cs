using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Meshes;
using Camber.Content.Templates;
using Camber.Engine.Rendering;

namespace Camber.Game.Tests.Trailers;

/// <summary>
/// The tow tractor's lofted body: no arch where no wheel sits, tyres cleared where the body reaches over them, and
/// a flat cab front that carries the windscreen, the bumper beam and the headlamps.
/// </summary>
public sealed class TowTractorBodyTests
{
    private static readonly ContentTables Tables = ContentTables.BuiltIn();

    private static (CarData Car, BodyLoft Loft, CarBodyMeshes Body) Build()
    {
        var car = TowTractor.Resolve(Tables);
        var loft = new BodyLoft(car, Tables.Archetypes[car.Archetype]);
        return (car, loft, loft.Build());
    }

    [Fact]
    public void TheChassis_RunsStraightOverTheTandem_AndTheCabClearsTheFrontTyres()
    {
        var (car, _, body) = Build();
        float rearLine = -car.Body.Wheelbase / 2f;

        // The narrow chassis rails pass inside the rear tyres; an arch cut into them (at an axle or, worse, at the
        // tandem's middle, where no wheel sits) would pinch the rail.
        foreach (float z in new[] { rearLine, rearLine + car.Wheels.RearAxles[0].Offset, rearLine + car.Wheels.RearAxles[1].Offset })
        {
            var near = body.Shell.Vertices.Where(v => MathF.Abs(v.Z - z) < 0.12f).ToArray();
            Assert.NotEmpty(near);
            Assert.True(near.Min(v => v.Y) < car.Body.RideHeight + 1e-3f, $"the chassis at z {z:F2} is raised to {near.Min(v => v.Y):F2} m");
        }

        float r = car.Wheels.Radius, centre = r + 0.45f * car.Wheels.SuspensionDistance, axle = car.Body.Wheelbase / 2f;
        var inside = body.Shell.Vertices.Concat(body.Panels.SelectMany(p => p.Vertices))
            .Where(v => MathF.Abs(MathF.Abs(v.X) - car.Body.FrontTrack / 2f) < car.Wheels.Width / 2f && new Vector2(v.Z - axle, v.Y - centre).Length() < r - 0.01f)
            .ToArray();
        Assert.True(inside.Length == 0, $"{inside.Length} body vertices inside the front tyre, e.g. {inside.FirstOrDefault()}");
    }

    [Fact]
    public void TheCabFront_CarriesWindscreenBumperBeamAndHeadlamps()
    {
        var (car, loft, body) = Build();
        Assert.True(loft.IsCabOver);
        float nose = loft.Ends.Nose;

        // The windscreen stands in the flat front, not lying on the roof behind it.
        Assert.All(body.Windscreen.Vertices, v => Assert.True(v.Z > nose - 0.01f, $"windscreen vertex {v} behind the cab front"));
        Assert.InRange(body.Windscreen.Vertices.Max(v => v.Y) - body.Windscreen.Vertices.Min(v => v.Y), 0.5f, car.Body.Height);

        // The beam stands proud of the cab and hangs below its floor, so a wall meets it near the centre of mass.
        var bumper = body.Panels.Single(p => p.Name == "BumperFront").Vertices;
        Assert.True(bumper.Max(v => v.Z) > nose + 0.05f);
        Assert.True(bumper.Min(v => v.Y) < car.RigidBody.Com.Y && bumper.Max(v => v.Y) > car.RigidBody.Com.Y);
        Assert.Contains(body.Hull.Vertices, v => v.Z > nose + 0.05f && v.Y < car.RigidBody.Com.Y);

        var template = CarTemplate.Build(car, new ContentContext(Tables));
        var (low, high) = loft.BumperBeam;
        foreach (string side in new[] { "L", "R" })
        {
            var lamp = template.ChildAt("Body/BumperFront/Headlamp_" + side)!.LocalPosition;
            Assert.True(lamp.Y > low.Y && lamp.Y < high.Y && MathF.Abs(lamp.X) < high.X, $"headlamp {side} at {lamp}, beam {low} to {high}");
        }
    }
}
