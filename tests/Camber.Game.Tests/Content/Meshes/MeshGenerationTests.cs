/*
 * Builds car bodies, car parts, props, ground chunks and ground textures, and checks them as
 * geometry instead of comparing them with stored results. MeshChecks does the measuring: Sound
 * looks at one mesh, Closed matches edges across one or several, and Volume tells outward faces
 * from inward ones. Body tests run once per shipped car, taking codes from a catalog shared by the
 * whole class, and Body turns a code into freshly built meshes. Repeatability is tested too, by
 * building twice, serially and in parallel, and comparing the results bit for bit.
 */
using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Meshes;
using Camber.Engine.Rendering;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Content.Meshes;

public sealed class MeshGenerationTests
{
    /// <summary>
    /// Loaded once from the shipped data and only read afterwards, also from several threads in the
    /// parallel test. If loading throws, all tests of the class fail with a type initialisation
    /// error.
    /// </summary>
    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    public static TheoryData<string> ShippedCodes => [.. Catalog.Cars.Select(c => c.Code)];

    /// <summary>
    /// Makes a new BodyLoft on each call, which the repeatability tests depend on: a cached result
    /// would be compared with itself. The code must exist in the catalog.
    /// </summary>
    private static CarBodyMeshes Body(string code)
    {
        var car = Catalog.ByCode(code)!;
        return new BodyLoft(car, Catalog.Tables.Archetypes[car.Archetype]).Build();
    }

    /// <summary>
    /// Rows hold a factory and not a finished mesh, so that the test can build the part twice. The
    /// label identifies the part in failure messages, as a delegate has no readable form.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> ClosedParts => new()
    {
        { "tyre", () => CarPartMeshes.Tyre(0.32f, 0.22f) },
        { "rim five-spoke", () => CarPartMeshes.Rim(RimStyle.FiveSpoke, 0.32f, 0.22f) },
        { "rim mesh", () => CarPartMeshes.Rim(RimStyle.Mesh, 0.32f, 0.22f) },
        { "rim steel dish", () => CarPartMeshes.Rim(RimStyle.SteelDish, 0.32f, 0.22f) },
        { "rim turbine", () => CarPartMeshes.Rim(RimStyle.Turbine, 0.32f, 0.22f) },
        { "brake disc", () => CarPartMeshes.BrakeDisc(0.32f) },
        { "round lamp", () => CarPartMeshes.Lamp(LampStyle.Round, new Vector2(0.2f, 0.15f)) },
        { "quad lamp", () => CarPartMeshes.Lamp(LampStyle.Quad, new Vector2(0.25f, 0.12f)) },
        { "strip lamp", () => CarPartMeshes.Lamp(LampStyle.SlimStrip, new Vector2(0.3f, 0.1f)) },
        { "dashboard", () => CarPartMeshes.Dashboard(1.5f) },
        { "dial", () => CarPartMeshes.Dial(0.07f) },
        { "needle", () => CarPartMeshes.Needle(0.06f) },
        { "steering wheel", () => CarPartMeshes.SteeringWheel(0.19f) },
        { "seat", CarPartMeshes.Seat },
        { "driver", CarPartMeshes.Driver },
        { "engine block", () => CarPartMeshes.EngineBlock(0.6f) },
        { "cone", PropMeshes.Cone },
        { "barrel", PropMeshes.Barrel },
        { "slope", () => PropMeshes.Slope(0.2f, 25f, 10f, 8f) },
    };

    [Theory]
    [MemberData(nameof(ClosedParts))]
    public void Part_IsClosedWithOutwardFaces(string what, Func<Mesh> make)
    {
        var mesh = make();

        // Soundness comes first, since the later checks read vertices through the indices. Volume
        // in turn means something only once the surface is known to be closed.
        Assert.Null(MeshChecks.Sound(mesh));
        Assert.True(MeshChecks.Closed(mesh) is null, $"{what}: {MeshChecks.Closed(mesh)}");
        Assert.True(MeshChecks.Volume(mesh) > 0f, $"{what}: volume {MeshChecks.Volume(mesh)} (faces point inward)");
        Assert.True(MeshChecks.Same(mesh, make()), $"{what}: a second run differs");
    }

    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void Body_ShellAndGlass_CloseTheBody_WithOutwardFaces(string code)
    {
        var body = Body(code);
        // The shell has openings where glass and panels sit, so just the set together can be
        // closed. Closed matches edges by exactly equal positions, so neighbouring parts must
        // share identical border vertices; a tiny rounding difference counts as a hole.
        Mesh[] parts = [body.Shell, body.Windscreen, body.RearWindow, body.WindowLeft, body.WindowRight, .. body.Panels];

        foreach (var m in body.All) Assert.Null(MeshChecks.Sound(m));
        Assert.Null(MeshChecks.Closed(parts));
        var car = Catalog.ByCode(code)!;
        // The box around the body above its ride height. For a car 4 m long, 1.8 m wide and 1.5 m
        // high with 0.2 m ride height it is 9.36 m³, so the body must enclose between about 3.7
        // and 9.36 m³.
        float box = car.Body.Length * car.Body.Width * (car.Body.Height - car.Body.RideHeight);
        Assert.InRange(MeshChecks.Volume(parts), 0.4f * box, box);
        // The hull is left out of the parts above and has to be closed by itself.
        Assert.Null(MeshChecks.Closed(body.Hull));
        Assert.True(MeshChecks.Volume(body.Hull) > 0f);
    }

    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void Body_HasDentSizedEdges_AndASmallHull(string code)
    {
        var body = Body(code);

        // Edges are listed per triangle, so an edge shared by two triangles counts twice. The
        // median is used so that a few very short or long edges do not decide the result.
        var lengths = MeshChecks.EdgeLengths(body.Shell).Order().ToArray();
        float median = lengths[lengths.Length / 2];
        Assert.InRange(median, 0.12f, 0.3f);
        // Enough quads to cover the shell at the middle of the dent edge band (0.2 m), four flat-shaded corners
        // each: a floor that follows the body's size, so a short car at the right edge length is not short of it.
        float area = MeshChecks.Triangles(body.Shell).Sum(t => Vector3.Cross(t.B - t.A, t.C - t.A).Length() / 2f);
        // The lower bound comes to about 100 vertices per square metre (4 / 0.04), so a shell of
        // 12 m² needs roughly 1200.
        Assert.InRange(body.Shell.VertexCount, (int)(4f * area / (0.2f * 0.2f)), 8000);
        Assert.InRange(body.Hull.VertexCount, 60, 150);
        Assert.True(body.Windscreen.Indices.Length > 0 && body.WindowLeft.Indices.Length > 0 && body.WindowRight.Indices.Length > 0);
        var car = Catalog.ByCode(code)!;
        // Rear doors are required only from four doors up. Except returns the required names that
        // are missing, so additional panels are allowed.
        string[] panels = car.Body.Doors >= 4 ? ["BumperFront", "BumperRear", "Door_FL", "Door_FR", "Door_RL", "Door_RR", "Hood"] : ["BumperFront", "BumperRear", "Door_FL", "Door_FR", "Hood"];
        Assert.Empty(panels.Except(body.Panels.Select(p => p.Name)));
        // Left and right doors are mirror images.
        var fl = body.Panels.First(p => p.Name == "Door_FL").Vertices.Select(v => (MathF.Round(-v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4))).ToHashSet();
        // The left door's vertices were stored with x negated, so each right door vertex must be
        // found there directly. Rounding to four decimals absorbs float noise below about 0.1 mm.
        Assert.All(body.Panels.First(p => p.Name == "Door_FR").Vertices, v => Assert.Contains((MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4)), fl));
    }

    [Theory]
    [MemberData(nameof(ShippedCodes))]
    public void Body_ClearsTheTyreAtFullCompression(string code)
    {
        var car = Catalog.ByCode(code)!;
        var body = Body(code);
        // The wheel centre rests one radius above y = 0 and is raised by 45 % of the suspension
        // travel. With a radius of 0.32 and a travel of 0.2 it ends up at 0.41.
        float r = car.Wheels.Radius, compressedCentre = r + 0.45f * car.Wheels.SuspensionDistance;
        float halfTrack = car.Body.FrontTrack / 2f, halfTyre = car.Wheels.Width / 2f;

        // The body's origin lies midway between the axles, hence plus and minus half the
        // wheelbase. The circle is tested 1 cm smaller than the tyre, so touching it is tolerated.
        foreach (float axleZ in new[] { car.Body.Wheelbase / 2f, -car.Body.Wheelbase / 2f })
        {
            // Shell points over the tyre's footprint in x must stay outside the tyre circle at full compression.
            var inside = body.Shell.Vertices.Where(v => MathF.Abs(MathF.Abs(v.X) - halfTrack) < halfTyre
                && new Vector2(v.Z - axleZ, v.Y - compressedCentre).Length() < r - 0.01f).ToArray();
            // The message is built even when the check passes, so FirstOrDefault is needed: First
            // would throw on the empty array.
            Assert.True(inside.Length == 0, $"{code}: {inside.Length} shell vertices inside the tyre, e.g. {inside.FirstOrDefault()}");
        }
    }

    [Fact]
    public void Body_IsDeterministic()
    {
        var a = Body("SC-06");
        var b = Body("SC-06");

        // Meshes are paired by their place in All, so the order of that sequence must be stable as
        // well.
        Assert.All(a.All.Zip(b.All), p => Assert.True(MeshChecks.Same(p.First, p.Second), p.First.Name));
    }

    [Fact]
    public void Bodies_BuiltInParallel_EqualTheSerialBuild()
    {
        var codes = Catalog.Cars.Select(c => c.Code).ToArray();
        var serial = codes.Select(Body).ToArray();
        var parallel = new CarBodyMeshes[codes.Length];

        // Each iteration writes its own array element, so no lock is needed. Mutable state shared
        // between body builds would show up as a difference from the serial result.
        Parallel.For(0, codes.Length, i => parallel[i] = Body(codes[i]));

        for (int i = 0; i < codes.Length; i++)
        {
            Assert.All(serial[i].All.Zip(parallel[i].All), p => Assert.True(MeshChecks.Same(p.First, p.Second), $"{codes[i]} {p.First.Name}"));
        }
    }

    [Theory]
    [InlineData("Asphalt")]
    [InlineData("Gravel")]
    public void GroundTexture_TilesWithoutASeam_AndRepeatsExactly(string caption)
    {
        var tint = Catalog.Tables.Grounds[caption].Tint;
        var a = SurfaceTextures.Ground(caption, tint, 64);

        Assert.Equal(a.Pixels, SurfaceTextures.Ground(caption, tint, 64).Pixels);
        // On average the step across the wrap edge is like a step inside the texture; a seam shows as a larger mean.
        float Jump(int x0, int x1, int y) => MathF.Abs(a.Pixels[(x0 + y * 64) * 4 + 1] - a.Pixels[(x1 + y * 64) * 4 + 1]);
        // Averages the second of four bytes per pixel over the 63 steps inside each row; the wrap
        // value below takes the one step from column 63 back to column 0. With an inner mean of 4,
        // a wrap mean up to 5.2 passes.
        float inner = (float)Enumerable.Range(0, 64).Average(y => Enumerable.Range(0, 63).Average(x => Jump(x, x + 1, y)));
        float wrap = (float)Enumerable.Range(0, 64).Average(y => Jump(63, 0, y));
        Assert.True(wrap <= 1.3f * inner, $"mean wrap step {wrap} against {inner} inside");
    }

    [Fact]
    public void Ground_FacesUp_StaysUnderTheVertexLimit_AndSplitsByKind()
    {
        // 50 by 50 cells of 4 m reach from -100 to 100, and chunks of 25 cells cut that into four.
        // The grass corner lies wholly inside one of them, which splits by kind, so three plus two
        // gives five meshes.
        var chunks = GroundMeshes.Build(new Vector3(-100f, 0f, -100f), 50, 50, 4f, 25, (x, z) => x > 20f && z > 20f ? "Grass" : "Asphalt");

        Assert.Equal(5, chunks.Count);
        foreach (var c in chunks)
        {
            Assert.Null(MeshChecks.Sound(c.Mesh));
            // Normalising is safe from zero-length vectors because Sound has already ruled out
            // degenerate triangles.
            Assert.All(MeshChecks.Triangles(c.Mesh), t => Assert.True(Vector3.Normalize(Vector3.Cross(t.B - t.A, t.C - t.A)).Y > 0.999f));
        }
        Assert.Single(chunks, c => c.Caption == "Grass");
    }
}
