using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Damage;

namespace Camber.Game.Tests.Damage;

/// <summary>
/// The dent formula on a plate and a hull, and the rating of collisions. Every number below follows from the rig:
/// a head-on hit at 10 m/s has facing 1 and points straight at the centre, so impact = 1 × (1 + 1) × 0.3 = 0.6,
/// forceMag = 10, radius = 3 × 10 / 50 = 0.6 m and a vertex moves by 10 × 0.6 × 0.01 × 0.3 × w = 0.018 × w m.
/// </summary>
public sealed class VehicleDamageControllerTests
{
    private static readonly Vector3 Front = new(0f, 0f, 1f);

    /// <summary>Plate positions (x, y) and their hand-worked z move, w = 1 − d² / 0.36.</summary>
    public static TheoryData<float, float, float> PlateMoves => new()
    {
        { 0.05f, 0.05f, -0.018f * (1f - 0.005f / 0.36f) },
        { 0.25f, 0.15f, -0.018f * (1f - 0.085f / 0.36f) },
        { -0.45f, 0.35f, -0.018f * (1f - 0.325f / 0.36f) },
        { 0.45f, 0.45f, 0f },
    };

    [Theory]
    [MemberData(nameof(PlateMoves))]
    public void HeadOnHit_MovesPlateVerticesByTheFalloff_CoincidentOnesTogether(float x, float y, float expectedDz)
    {
        using var rig = DamageRig.Create();
        var before = rig.Plate.Vertices.ToArray();
        rig.HeadOn(10f, Front);

        var after = rig.Plate.Vertices;
        var at = new Vector3(x, y, 1f);
        int matched = 0;
        for (int i = 0; i < before.Length; i++)
        {
            if (Vector3.DistanceSquared(before[i], at) > 1e-10f) continue;
            matched++;
            Assert.Equal(expectedDz, after[i].Z - before[i].Z, 5);
            Assert.Equal(before[i] with { Z = after[i].Z }, after[i]);
        }
        Assert.True(matched > 0, "no plate vertex at that position");

        // Flat shading keeps several vertices per position; the dent depends only on position, so they stay joined.
        var byPosition = before.Select((v, i) => (v, i)).GroupBy(p => p.v);
        foreach (var group in byPosition) Assert.Single(group.Select(p => after[p.i]).Distinct());
    }

    [Fact]
    public void HeadOnHit_DentsTheHull_AndARayAfterTheNextStepHitsTheDent()
    {
        using var rig = DamageRig.Create();
        var physics = rig.Host.Host.Physics;
        Assert.True(physics.CastRay(new Vector3(0f, 0f, 5f), -Vector3.UnitZ, 10f, LayerMask.All, out var undented));
        float mass = rig.Body.Mass;
        var com = rig.Body.CenterOfMass;

        rig.HeadOn(10f, Front);
        // The four front corners are 0.1414 m from the contact: w = 1 − 0.02 / 0.36.
        float expectedZ = 1f - 0.018f * (1f - 0.02f / 0.36f);
        foreach (var v in rig.Hull.Vertices.Where(v => v.Z > 0f)) Assert.Equal(expectedZ, v.Z, 5);
        rig.Host.Step();

        Assert.True(physics.CastRay(new Vector3(0f, 0f, 5f), -Vector3.UnitZ, 10f, LayerMask.All, out var dented));
        Assert.Same(rig.Car.Find<Collider>(), dented.Collider);
        Assert.Equal(4f, undented.Distance, 3);
        Assert.Equal(5f - expectedZ, dented.Distance, 3);
        Assert.Equal(mass, rig.Body.Mass);
        Assert.Equal(com, rig.Body.CenterOfMass);
    }

    /// <summary>
    /// At 2.8 m/s the radius is 0.168 m and the hull's front corners move 2.8 × 0.0018 × (1 − 0.02 / 0.028224) ≈ 1.47 mm
    /// a hit: one hit stays under the rebuild distance and the collider keeps its old hull, the second adds up past it
    /// and the hull takes both dents at once.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void SmallDents_RebuildTheHullOnlyOnceTheyAddUpPastTheRebuildDistance(int hits, bool rebuilt)
    {
        using var rig = DamageRig.Create();
        var physics = rig.Host.Host.Physics;
        var collider = rig.Car.Find<Collider>()!;
        for (int i = 0; i < hits; i++)
        {
            rig.HeadOn(2.8f, Front);
            rig.Host.Step(6);
        }

        var dented = rig.Controller.DamageableMeshes.ToArray().Single(e => e.MeshCollider == collider).Mesh;
        float front = dented.Vertices.Where(v => v.Z > 0f).Max(v => v.Z);
        Assert.InRange(1f - front, 0.00145f * hits, 0.0015f * hits);
        Assert.True(physics.CastRay(new Vector3(0f, 0f, 5f), -Vector3.UnitZ, 10f, LayerMask.All, out var hit));
        Assert.Equal(rebuilt ? 5f - front : 4f, hit.Distance, 4);
    }

    [Fact]
    public void MeshOutsideTheHalfRadiusCube_StaysUndented_ThoughItsVerticesAreWithinTheRadius()
    {
        using var rig = DamageRig.Create();
        var before = rig.Side.Vertices.ToArray();
        rig.HeadOn(10f, Front);
        // The nearest side vertex is 0.4 m away (inside the 0.6 m radius) but the mesh box starts beyond 0.3 m.
        Assert.Equal(before, rig.Side.Vertices);
        Assert.NotEqual(rig.Plate.Vertices[0], default);
    }

    [Fact]
    public void MeshWhoseBoxReachesTheHit_ButNoneOfItsVertices_IsNotWrittenBack()
    {
        // A wide panel around the nose: its box holds the contact, its corners are 2 m out, beyond the 0.6 m radius.
        // Written back all the same, its hull (a panel's collider) would be rebuilt for nothing.
        var panel = new Mesh("panel") { Vertices = [new(-2f, -2f, 1f), new(2f, -2f, 1f), new(0f, 2f, 1f)], Indices = [0, 2, 1] };
        panel.ComputeNormals();
        using var rig = DamageRig.Create(car => new SceneObject("Panel", car).Add<MeshVisual>().Mesh = panel);
        var copy = rig.Car.ChildAt("Panel")!.Find<MeshVisual>()!.Mesh!;
        int panelVersion = copy.Version, plateVersion = rig.Plate.Version;

        rig.HeadOn(10f, Front);

        Assert.Equal(panelVersion, copy.Version);
        Assert.NotEqual(plateVersion, rig.Plate.Version);
    }

    [Theory]
    [InlineData(0.9f, 0, 0)]
    [InlineData(1.1f, 0, 1)]
    [InlineData(1.1f, 2, 1)]
    [InlineData(1.1f, 6, 2)]
    public void Rating_IgnoresSlowHitsAndHitsTooSoonAfterAnother(float speed, int framesToSecondHit, int expectedEvents)
    {
        using var rig = DamageRig.Create();
        int events = 0;
        rig.Controller.OnDamageAction += _ => events++;
        rig.HeadOn(speed, Front);
        if (framesToSecondHit > 0)
        {
            // Frames are 0.02 s: 2 frames are 0.04 s (inside the 0.1 s gap), 6 are 0.12 s.
            rig.Host.Step(framesToSecondHit);
            rig.HeadOn(speed, Front);
        }
        Assert.Equal(expectedEvents, events);
    }

    /// <summary>
    /// A first contact rated above 1 m/s, then a head-on hit 0.04 s later: a square first hit holds the second off,
    /// a scrape along the face (too glancing to count) does not.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Rating_OnlyAHitThatCountsStartsTheGap(bool scrapeFirst, int expectedSecondEvents)
    {
        using var rig = DamageRig.Create();
        rig.Begin(scrapeFirst ? new Vector3(10f, 0f, 0f) : new Vector3(0f, 0f, -10f), Front);
        rig.Host.Step(2);
        int events = 0;
        rig.Controller.OnDamageAction += _ => events++;
        rig.HeadOn(10f, Front);
        Assert.Equal(expectedSecondEvents, events);
    }

    [Fact]
    public void Rating_FiveContacts_UsesTheFirstTwo()
    {
        using var rig = DamageRig.Create();
        var seen = new List<Vector3>();
        rig.Controller.OnDamageAction += d => seen.Add(d.DamagePoint);
        var points = Enumerable.Range(0, 5).Select(i => new Vector3(0.1f * i - 0.2f, 0f, 1f)).ToArray();
        rig.HeadOn(10f, points);
        Assert.Equal(points[..2], seen);
    }

    /// <summary>A force of 100 counts as 50: radius 3 m, part damage 50 × 0.6 × (1 − d² / 9).</summary>
    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3.1f, false)]
    public void Force100_IsTreatedAs50_SoTheRadiusIs3m(float distance, bool damaged)
    {
        DamageableObject part = null!;
        using var rig = DamageRig.Create(car => part = DamageRig.Part<DamageableObject>(car, "Part", Front - new Vector3(0f, 0f, distance)));
        rig.HeadOn(100f, Front);
        float expected = damaged ? 30f * (1f - distance * distance / 9f) : 0f;
        Assert.Equal(100f - expected, part.Health, 3);
    }

    [Fact]
    public void ForceParallelToTheSurface_DentsAndDamagesNothing()
    {
        DamageableObject part = null!;
        using var rig = DamageRig.Create(car => part = DamageRig.Part<DamageableObject>(car, "Part", new Vector3(0f, 0f, 0.9f)));
        var before = rig.Plate.Vertices.ToArray();
        int events = 0;
        rig.Controller.OnDamageAction += _ => events++;
        rig.Begin(new Vector3(10f, 0f, 0f), Front);
        Assert.Equal(before, rig.Plate.Vertices);
        Assert.Equal(100f, part.Health);
        Assert.Equal(0, events);
    }

    [Theory]
    [InlineData(0.05f, 0.2236068f)]
    [InlineData(0.2f, 1f)]
    [InlineData(0.1f, 0.3162278f)]
    public void MassFactor_OfALighterBody(float massShare, float expected)
    {
        using var rig = DamageRig.Create();
        var other = rig.Host.Scene.CreateObject("Other");
        other.Position = new Vector3(0f, 0f, 30f);
        var body = other.Add<PhysicsBody>();
        body.Mass = DamageRig.Mass * massShare;
        body.AffectedByGravity = false;
        var collider = other.Add<Collider>();
        collider.SetSphere(Vector3.Zero, 0.5f);
        rig.Host.Step();
        float factor = -1f;
        rig.Controller.OnDamageAction += d => factor = d.MassFactor;
        rig.Controller.ContactBegin(DamageContacts.Make(rig.Body, collider, new Vector3(0f, 0f, -10f), Vector3.Zero, new ContactPoint(Front, -Vector3.UnitZ, 0f)));
        Assert.Equal(expected, factor, 5);
    }

    [Fact]
    public void SeveralContactsNearOneWheel_ApplyOnlyTheLargestDamage_Once()
    {
        MoveableDO wheel = null!;
        using var rig = DamageRig.Create(car => wheel = DamageRig.Part<MoveableDO>(car, "Wheel", new Vector3(0.25f, 0f, 1f)));
        var changes = new List<float>();
        wheel.OnChangeHealthAction += changes.Add;
        // The wheel is 0.25 m from the first contact (proposal 10 × 0.6 × (1 − 0.0625 / 0.36)) and 0.05 m from the
        // second, whose force points 81° off the centre, so its impact and proposal are smaller.
        rig.HeadOn(10f, Front, new Vector3(0.2f, 0f, 1f));
        Assert.Equal(-6f * (1f - 0.0625f / 0.36f), Assert.Single(changes), 3);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void DebugLog_OnlyWithLogAndGizmo(bool enabled, int lines)
    {
        using var rig = DamageRig.Create();
        rig.Controller.EnableLogAndGizmo = enabled;
        int before = rig.Host.Log.Lines.Count;
        rig.HeadOn(10f, Front);
        Assert.Equal(lines, rig.Host.Log.Lines.Count - before);
        Assert.Equal(enabled ? 1 : 0, rig.Controller.CurrentGizmoIndex);
        Assert.Equal(enabled ? Front : default, rig.Controller.GizmosData[1].ContactPoint);
    }

    /// <summary>A NaN vertex makes the centre NaN; the impact is then NaN and must count as none.</summary>
    [Fact]
    public void NonFiniteImpact_ChangesNothing()
    {
        MoveableDO wheel = null!;
        DetachableObject panel = null!;
        using var rig = DamageRig.Create(car =>
        {
            var broken = new SceneObject("Broken", car);
            broken.Add<Camber.Engine.Rendering.MeshVisual>().Mesh = new Camber.Engine.Rendering.Mesh("nan") { Vertices = [new(float.NaN, 0f, 0f)] };
            wheel = DamageRig.Part<MoveableDO>(car, "Wheel", new Vector3(0.2f, 0f, 1f));
            panel = new SceneObject("Panel", car).Add<DetachableObject>();
            panel.LooseForce = 5f;
            panel.DamageCheckPoints = [Front];
        });
        var plate = rig.Plate.Vertices.ToArray();
        var wheelAt = wheel.Object.LocalPosition;
        int events = 0;
        rig.Controller.OnDamageAction += _ => events++;
        rig.HeadOn(10f, Front);
        Assert.Equal(0, events);
        Assert.Equal(wheelAt, wheel.Object.LocalPosition);
        Assert.Equal(5f, panel.LooseHealth);
        Assert.Equal(plate, rig.Plate.Vertices);
    }

    [Fact]
    public void NonFiniteContact_IsSkipped_TheOtherStillCounts()
    {
        using var rig = DamageRig.Create();
        var seen = new List<Vector3>();
        rig.Controller.OnDamageAction += d => seen.Add(d.DamagePoint);
        rig.HeadOn(10f, new Vector3(float.NaN, 0f, 1f), Front);
        Assert.Equal([Front], seen);
    }

    [Fact]
    public void MissingCurve_OneErrorNamingTheCar_NoDentsNoPartDamage()
    {
        DamageableObject part = null!;
        using var rig = DamageRig.Create(car => part = DamageRig.Part<DamageableObject>(car, "Part", new Vector3(0f, 0f, 0.9f)), withCurve: false);
        rig.Host.Log.Expect("DamageDistanceCurve");
        var before = rig.Plate.Vertices.ToArray();
        rig.HeadOn(10f, Front);
        rig.Host.Step(6);
        rig.HeadOn(10f, Front);
        Assert.Equal(before, rig.Plate.Vertices);
        Assert.Equal(100f, part.Health);
        Assert.Single(rig.Host.Log.Lines, l => l.Level == Camber.Engine.LogLevel.Error && l.Message.Contains("[Car]") && l.Message.Contains("DamageDistanceCurve"));
    }

    [Fact]
    public void NoDeformableMesh_LogsTheError_PartsStillTakeDamage()
    {
        DamageableObject part = null!;
        using var rig = DamageRig.Create(car => part = DamageRig.Part<DamageableObject>(car, "Part", new Vector3(0f, 0f, 0.9f)), withMeshes: false);
        rig.Host.Log.AssertLogged(Camber.Engine.LogLevel.Error, VehicleDamageController.NoMeshesError);
        rig.HeadOn(10f, Front);
        Assert.True(part.Health < 100f);
    }

    [Fact]
    public void HullADentWouldFlatten_KeepsItsShape_WithOneWarning()
    {
        using var rig = DamageRig.Create();
        var collider = rig.Car.Find<Collider>()!;
        var flat = new Camber.Engine.Rendering.Mesh("flat") { Vertices = [new(-1f, -1f, 0f), new(1f, -1f, 0f), new(1f, 1f, 0f), new(-1f, 1f, 0f)] };
        collider.Mesh = flat;
        rig.Host.Step();
        collider.Mesh = null;
        collider.Mesh = flat;
        rig.Host.Step();
        Assert.True(rig.Host.Host.Physics.CastRay(new Vector3(0f, 0f, 5f), -Vector3.UnitZ, 10f, LayerMask.All, out var hit));
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(1, rig.Host.Log.Lines.Count(l => l.Level == Camber.Engine.LogLevel.Warning && l.Message.Contains("no solid hull")));
    }

    [Fact]
    public void CopySettings_CopiesTheTuning_NotTheIgnoreListsOrTheDebugSwitch()
    {
        using var rig = DamageRig.Create();
        var source = rig.Controller;
        var curve = Camber.Engine.Services.Curve.Linear(0f, 1f, 1f, 0.5f);
        source.DamageFactor = 1.5f;
        source.MaxCollisionMagnitude = 40f;
        source.MaxImpulseMagnitude = 20f;
        source.MaxDeformRadiusInMaxMag = 2.5f;
        source.DeformMultiplier = 0.2f;
        source.MaxContactPoints = 3;
        source.MinTimeBetweenCollisions = 0.2f;
        source.DamageDistanceCurve = curve;
        source.UseNoise = false;
        source.NoiseSize = 7;
        source.CalculateNormals = false;
        source.EnableLogAndGizmo = true;
        source.IgnoreFindInChildsMeshesAndColliders.Add(rig.Car);
        var copy = new SceneObject("Copy").Add<VehicleDamageController>();
        copy.CopySettings(source);
        Assert.Equal((1.5f, 40f, 20f, 2.5f, 0.2f, 3, 0.2f, false, 7, false), (copy.DamageFactor, copy.MaxCollisionMagnitude, copy.MaxImpulseMagnitude,
            copy.MaxDeformRadiusInMaxMag, copy.DeformMultiplier, copy.MaxContactPoints, copy.MinTimeBetweenCollisions, copy.UseNoise, copy.NoiseSize, copy.CalculateNormals));
        Assert.Same(curve, copy.DamageDistanceCurve);
        Assert.False(copy.EnableLogAndGizmo);
        Assert.Empty(copy.IgnoreFindInChildsMeshesAndColliders);
    }
}
