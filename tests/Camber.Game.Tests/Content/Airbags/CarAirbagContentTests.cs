/*
 * Checks airbags from the car data through to the built objects. `CarAirbagList` decides which
 * types a car gets, `CarLoader` reads a named list from JSON and reports bad entries, and
 * `CarTemplate.Build` produces the object tree with the airbag holder under it. The shipped cars
 * come from one catalog shared by the tests, while faulty or unusual cars are written as JSON or
 * copied from a shipped one. The last test looks at the cushion meshes alone.
 */
using Camber.Content.Airbags;
using Camber.Content.Cars;
using Camber.Content.Loading;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Damage;
using Camber.Game.Tests.TestKit;
using Tamsor.Kvir;
using static Tamsor.Kvir.AirbagType.AirbagTypes;

namespace Camber.Game.Tests.Content.Airbags;

/// <summary>Every roster car's airbags as its seats allow, each a working cushion that denting leaves alone.</summary>
public sealed class CarAirbagContentTests
{
    /// <summary>
    /// Loaded on first use and then shared, since both the theory's rows and the test bodies need
    /// it.
    /// </summary>
    private static readonly Lazy<CarCatalog> Catalog = new(() => CarCatalog.Load(ContentData.Folder));

    public static TheoryData<string> Codes => [.. Catalog.Value.Cars.Select(c => c.Code)];

    [Theory]
    [MemberData(nameof(Codes))]
    public void EveryCar_CarriesItsAirbags_AsWorkingCushions(string code)
    {
        var data = Catalog.Value.ByCode(code)!;
        var template = CarTemplate.Build(data, new ContentContext(Catalog.Value.Tables));
        var holder = template.ChildAt(CarAirbagRig.ChildName)!;
        var controller = holder.Find<Cushara>()!;
        // Inactive objects are searched too, so a bag that is switched off is still counted.
        var bags = holder.FindAllInSubtree<AirbagType>(includeInactive: true);

        Assert.Equal((12f, 25f), (controller.minimumCollisionForce, controller.severeCollisionForce));
        Assert.Equal((10f, 4f), (controller.inflationSpeed, controller.deflationSpeed));
        // The enum's own order is the expected order, so the comparison below fails on a swapped
        // pair as well as on a missing bag. The two rear seat types are expected only where the
        // car has rear seats.
        var expected = Enum.GetValues<AirbagType.AirbagTypes>().Where(t => CarAirbagList.HasRearSeats(data) || t is not (RearLeftSeat or RearRightSeat));
        Assert.Equal(expected, bags.Select(b => b.airbagTypes));
        foreach (var bag in bags)
        {
            var visual = bag.airbagMesh!.Find<MeshVisual>()!;
            // A normal map needs one tangent for each vertex; a shorter array would leave vertices
            // without one.
            Assert.Equal(visual.Mesh!.VertexCount, visual.Mesh.Tangents.Length);
            Assert.NotNull(visual.MaterialSlots[0].NormalMap);
            Assert.NotNull(bag._deflatedBump);
            Assert.Equal(CarAirbagRig.ReplaceBumpAfter, bag.replaceBumpAfterXtime);
            Assert.NotNull(bag.smokeParticle);
            // The smoke must start switched off, or it would show before any bag has fired.
            Assert.False(bag.smokeParticle.IsActive);
            // A cushion must sit inside the car's outline, or it would inflate through the body.
            var p = template.PointToLocal(bag.Object.Position);
            Assert.InRange(MathF.Abs(p.X), 0f, data.Body.Width / 2f);
        }
    }

    [Fact]
    public void Denting_SkipsTheAirbags()
    {
        var data = Catalog.Value.Cars[0];
        var template = CarTemplate.Build(data, new ContentContext(Catalog.Value.Tables));

        // The holder itself is on the damage controller's ignore list, which takes its child
        // meshes and colliders out of denting.
        Assert.Contains(template.ChildAt(CarAirbagRig.ChildName), template.Find<VehicleDamageController>()!.IgnoreFindInChildsMeshesAndColliders);
    }

    [Fact]
    public void TwoSeatAndMicroCars_OmitTheRearSeatBags()
    {
        var problems = new List<DataProblem>();
        // Only the basic fields are given, so the seats and airbags come from what the loader
        // fills in for this archetype.
        var micro = CarLoader.Load(ContentData.Utf8("""{ "Slot": 60, "Code": "MC-90", "Archetype": "MC", "Engine": "F2", "Drive": "FWD", "Gearbox": "M5", "TopSpeedKmh": 100 }"""),
            "data/cars/MC-90.json", ContentTables.BuiltIn(), problems);
        // The collected problems become the failure message, because a null car alone would not
        // say which field was refused.
        Assert.True(micro is not null, string.Join("\n", problems));
        // The sedan is the full case with 10 bags. Its copy differs only in the seat count, so the
        // drop to 8 can come from nothing but the two missing rear seat bags.
        var sedan = Catalog.Value.Cars.First(c => c.Cabin.Seats >= 4 && c.Archetype != CarAirbagList.MicroArchetype);
        var twoSeat = sedan with { Cabin = sedan.Cabin with { Seats = 2 } };

        Assert.Equal(10, CarAirbagList.Defaults(sedan).Length);
        foreach (var car in new[] { micro, twoSeat })
        {
            Assert.Equal(8, CarAirbagList.Defaults(car).Length);
            Assert.DoesNotContain(RearLeftSeat, CarAirbagList.Defaults(car));
            Assert.DoesNotContain(RearRightSeat, CarAirbagList.Defaults(car));
        }
    }

    /// <summary>A named list with faults: each bad entry is one problem naming file and field, the rest stands.</summary>
    public static TheoryData<string, string, string, AirbagType.AirbagTypes[], string[]> Lists => new()
    {
        { "a clean list", "SD", "\"FrontDriver\", \"LeftSide\"", [FrontDriver, LeftSide], [] },
        { "a type twice", "SD", "\"FrontDriver\", \"LeftSide\", \"FrontDriver\"", [FrontDriver, LeftSide], ["airbag type FrontDriver is named twice"] },
        { "a rear seat in a micro car", "MC", "\"FrontDriver\", \"RearLeftSeat\"", [FrontDriver], ["airbag RearLeftSeat needs a rear seat the car does not have"] },
        { "an unknown name and a number", "SD", "\"Roof\", \"3\", \"KneeDriver\"", [KneeDriver], ["unknown airbag type \"Roof\"", "unknown airbag type \"3\""] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void NamedAirbags_BadEntriesAreReportedAndSkipped(string row, string arch, string list, AirbagType.AirbagTypes[] kept, string[] faults)
    {
        var problems = new List<DataProblem>();
        string file = $"data/cars/{arch}-91.json";
        var car = CarLoader.Load(ContentData.Utf8($$"""
            { "Slot": 61, "Code": "{{arch}}-91", "Archetype": "{{arch}}", "Engine": "F2", "Drive": "FWD", "Gearbox": "M5", "TopSpeedKmh": 100,
              "Features": { "Airbags": [{{list}}] } }
            """), file, ContentTables.BuiltIn(), problems);

        Assert.NotNull(car);
        Assert.Equal(kept, car.Cabin.Airbags);
        // Problems are compared in the order of the list. The entry "3" matters because .NET enum
        // parsing accepts numbers, so a plain parse would let it through as a type.
        Assert.Equal(faults, problems.Select(p => p.Problem));
        Assert.All(problems, p =>
        {
            Assert.Equal(file, p.File);
            Assert.Equal(CarAirbagList.Field, p.Field);
            Assert.Equal(2, p.Line);
        });
        // Each row keeps at least one bag, so dropping the whole list because of one bad entry
        // cannot pass.
        Assert.True(kept.Length > 0, row);
    }

    [Fact]
    public void CushionMeshes_FaceOutward_WithTangentsAcrossTheirNormals()
    {
        foreach (var mesh in new[] { AirbagMeshes.Round, AirbagMeshes.Pillow })
        {
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                var n = mesh.Normals[i];
                var t = mesh.Tangents[i];
                // The cushions surround their own origin, so a vertex position also serves as an
                // outward direction to compare the normal with.
                Assert.True(System.Numerics.Vector3.Dot(n, mesh.Vertices[i]) > 0f, $"{mesh.Name} vertex {i} faces inward");
                // The tangent's fourth component is left out, as it is no part of the direction.
                // For unit vectors, 0.05 allows about 3 degrees off the surface.
                Assert.True(MathF.Abs(System.Numerics.Vector3.Dot(n, new System.Numerics.Vector3(t.X, t.Y, t.Z))) < 0.05f, $"{mesh.Name} tangent {i} is not in the surface");
            }
        }
    }
}
