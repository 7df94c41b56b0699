using Camber.Content.Cars;
using Camber.Content.Meshes;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Content.Meshes;

public sealed class BodySilhouetteTests
{
    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    public static TheoryData<string> ShippedCodes => [.. Catalog.Cars.Select(c => c.Code)];

    // The highest shell point in a thin slice across the body at z, within |x| < halfWidth.
    private static float TopAt(CarBodyMeshes body, float z, float halfWidth) =>
        body.All.Where(m => m != body.Hull).SelectMany(m => m.Vertices)
            .Where(v => MathF.Abs(v.Z - z) < 0.12f && MathF.Abs(v.X) < halfWidth).Max(v => v.Y);

    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void LoadBed_IsOpenOnPickups_AndClosedOnEveryOtherTail(string code)
    {
        var car = Catalog.ByCode(code)!;
        var loft = new BodyLoft(car, Catalog.Tables.Archetypes[car.Archetype]);
        var body = loft.Build();
        var (tail, _) = loft.Ends;
        // Behind the rear wheel arch, whose tunnel lifts the underside: the load bed, boot or hatch glass.
        float z = tail + 0.45f;
        float centre = TopAt(body, z, 0.25f), rail = TopAt(body, z, car.Body.Width);

        Assert.Equal(car.Body.Tail == TailType.PickupBed, loft.HasBed);
        if (loft.HasBed)
        {
            Assert.True(rail - centre > 0.3f, $"{code}: bed floor {centre:F2} m only {rail - centre:F2} m under the rail");
            Assert.Equal(loft.BedFloor, centre, 0.02f);
        }
        else
        {
            Assert.True(rail - centre < 0.05f, $"{code}: the tail top dips {rail - centre:F2} m in the middle");
        }
    }
}
