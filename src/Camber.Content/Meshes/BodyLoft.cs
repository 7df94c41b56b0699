using System.Numerics;
using Camber.Content.Cars;
using Camber.Engine.Services;

namespace Camber.Content.Meshes;

/// <summary>
/// Lofts a car body from its archetype's key cross-sections. Sections are interpolated along z by monotone cubic
/// curves and resampled so edges are about 0.2 m long, which keeps collision dents smooth; wheel arches are raised
/// out of the lower body; the glass band becomes separate panes. Car frame: origin on the ground between the axles.
/// </summary>
public sealed class BodyLoft
{
    /// <summary>Target edge length (m) of the shell grid.</summary>
    public const float EdgeLength = 0.2f;

    private const int BeltPoint = 5, GlassTopPoint = 6;

    private readonly CarData _car;
    private readonly ArchetypeData _arch;
    private readonly Curve[] _x, _y;
    private readonly float _zTail, _length, _halfWidth, _bottom, _span;
    private readonly (float Z, float Y, float Radius)[] _arches;

    public BodyLoft(CarData car, ArchetypeData arch)
    {
        _car = car;
        _arch = arch;
        var b = car.Body;
        _length = b.Length;
        _zTail = -b.Wheelbase / 2f - (b.Length - b.Wheelbase - b.FrontOverhang);
        _halfWidth = b.Width / 2f;
        _bottom = b.RideHeight;
        _span = b.Height - b.RideHeight;
        _arches = AxleArches();
        int points = arch.Sections[0].Points.Length;
        _x = new Curve[points];
        _y = new Curve[points];
        for (int j = 0; j < points; j++)
        {
            _x[j] = Curve.Smooth([.. arch.Sections.Select(s => (ZAt(s.Z), s.Points[j].X))]);
            _y[j] = Curve.Smooth([.. arch.Sections.Select(s => (ZAt(s.Z), s.Points[j].Y))]);
        }
    }

    /// <summary>Index of the roof-centre point of the half profile (the last one).</summary>
    public int RoofPoint => _x.Length - 1;

    /// <summary>Body z (m) of a fraction of the length from the tail.</summary>
    public float ZAt(float fraction) => _zTail + fraction * _length;

    /// <summary>The nose and tail z (m).</summary>
    public (float Tail, float Nose) Ends => (_zTail, _zTail + _length);

    /// <summary>A half-profile point at z (before arches): x ≥ 0 right side.</summary>
    public Vector3 ProfilePoint(int j, float z) =>
        new(_x[j].Evaluate(z) * _halfWidth, _bottom + _y[j].Evaluate(z) * _span, z);

    /// <summary>Builds the shell, glass and hull.</summary>
    public CarBodyMeshes Build()
    {
        float[] stations = Stations();
        var (tParams, ringParams) = RingParameters(stations);
        int m = ringParams.Length;
        var grid = new Vector3[stations.Length, m];
        var raised = new bool[stations.Length, m];
        for (int s = 0; s < stations.Length; s++)
        {
            for (int k = 0; k < m; k++)
            {
                var p = Bed(ringParams[k], RingPoint(ringParams[k], stations[s]));
                grid[s, k] = OnBedFloor(ringParams[k], p) ? p : Arches(p);
                raised[s, k] = grid[s, k].Y > p.Y + 1e-4f;
            }
        }

        var shell = new MeshBuilder();
        var windscreen = new MeshBuilder();
        var rear = new MeshBuilder();
        var left = new MeshBuilder();
        var right = new MeshBuilder();
        var panels = new SortedDictionary<string, MeshBuilder>(StringComparer.Ordinal);
        MeshBuilder Panel(string name) => panels.TryGetValue(name, out var b) ? b : panels[name] = new MeshBuilder();
        var c = _arch.Cabin;
        float roofRear = ZAt(c.RoofRear), roofFront = ZAt(c.RoofFront), rearBase = ZAt(c.RearBase), screenBase = ZAt(c.WindscreenBase);
        var cuts = PanelCuts();
        bool cabOver = IsCabOver;
        for (int s = 0; s + 1 < stations.Length; s++)
        {
            float zMid = 0.5f * (stations[s] + stations[s + 1]);
            for (int k = 0; k < m; k++)
            {
                int k1 = (k + 1) % m;
                float t = 0.5f * (tParams[k] + (k1 == 0 ? 0f : tParams[k1]));
                bool rightSide = k < m / 2;
                bool inArch = raised[s, k] && raised[s, k1] && raised[s + 1, k] && raised[s + 1, k1];
                int slot = CarBodyMeshes.PaintSlot;
                if (t > GlassTopPoint && zMid >= roofRear && zMid <= roofFront) slot = CarBodyMeshes.AccentSlot;
                else if (t > GlassTopPoint && InBed(zMid)) slot = CarBodyMeshes.TrimSlot; // bed liner
                else if (t < 1f || (t < BeltPoint && inArch)) slot = CarBodyMeshes.TrimSlot; // underside and wheel-well liner
                MeshBuilder target = shell;
                if (cabOver && (zMid > cuts.FrontBumper || (t > BeltPoint && zMid > roofFront))) target = zMid > cuts.FrontBumper && t < CabOverBumperTop ? Panel("BumperFront") : shell;
                else if (t > GlassTopPoint && zMid > roofFront && zMid < screenBase) target = windscreen;
                else if (t > GlassTopPoint && zMid > rearBase && zMid < roofRear) target = rear;
                else if (t > BeltPoint && t < GlassTopPoint && zMid > roofRear && zMid < roofFront) target = rightSide ? right : left;
                else if (zMid > cuts.FrontBumper) target = Panel("BumperFront");
                else if (zMid < cuts.RearBumper) target = Panel("BumperRear");
                else if (t > BeltPoint && InBed(zMid)) target = shell;
                else if (t > BeltPoint && zMid > screenBase) target = Panel("Hood");
                else if (t > BeltPoint && zMid < rearBase) target = Panel("BootLid");
                else if (t > 1f && t < BeltPoint && !inArch && cuts.DoorAt(zMid) is string door) target = Panel(door + (rightSide ? "R" : "L"));
                // Ring order runs up the right side and down the left, so (ring step) × (z step) points outward.
                target.Slot(slot).FlatQuad(grid[s, k], grid[s, k1], grid[s + 1, k1], grid[s + 1, k]);
            }
        }
        Cap(Panel("BumperRear").Slot(CarBodyMeshes.PaintSlot), grid, 0, m, tail: true);
        int noseStation = stations.Length - 1;
        if (cabOver)
        {
            // The cab's flat front carries what a bonnet car spreads along its nose: bumper and lamps at the
            // bottom, a grille strip, the windscreen in the glass band, painted cab above it.
            int h = m / 2;
            int Index(float point) => Array.FindIndex(tParams, 0, h + 1, p => p >= point);
            int bumperTop = Index(CabOverBumperTop), belt = Index(BeltPoint), glassTop = Index(GlassTopPoint);
            CapBand(Panel("BumperFront").Slot(CarBodyMeshes.PaintSlot), grid, noseStation, m, 0, bumperTop);
            CapBand(Panel("Hood").Slot(CarBodyMeshes.PaintSlot), grid, noseStation, m, bumperTop, belt);
            CapBand(windscreen, grid, noseStation, m, belt, glassTop);
            CapBand(shell.Slot(CarBodyMeshes.PaintSlot), grid, noseStation, m, glassTop, h);
            var (low, high) = BumperBeam;
            Panel("BumperFront").Slot(CarBodyMeshes.TrimSlot).Box((low + high) / 2f, high - low);
        }
        else
        {
            Cap(Panel("BumperFront").Slot(CarBodyMeshes.PaintSlot), grid, noseStation, m, tail: false);
        }

        return new CarBodyMeshes(shell.Build("Body"), windscreen.Build("Windscreen"), rear.Build("RearWindow"),
            left.Build("Window_L"), right.Build("Window_R"), Hull(), [.. panels.Select(p => p.Value.Build(p.Key))]);
    }

    /// <summary>
    /// Where the detachable panels are cut (car frame z, m): bumpers are the last 0.28 m at each end; the front
    /// doors start just behind the cowl, 1.25 m long on two-door bodies and 1.0 m on four-door ones, where a
    /// 0.85 m rear door follows; doors stop short of the rear wheel arch.
    /// </summary>
    public (float FrontBumper, float RearBumper, float DoorFront, float DoorSplit, float DoorRear, Func<float, string?> DoorAt) PanelCuts()
    {
        var (tail, nose) = Ends;
        float front = ZAt(_arch.Cabin.WindscreenBase) - 0.05f;
        var (rearZ, _, rearRadius) = _arches[1];
        float archEdge = rearZ + rearRadius + 0.02f;
        bool four = _car.Body.Doors >= 4;
        float split = front - (four ? 1.0f : 1.25f);
        float rearEnd = four ? MathF.Max(split - 0.85f, archEdge) : split;
        split = MathF.Max(split, archEdge);
        return (nose - 0.28f, tail + 0.28f, front, split, rearEnd, z =>
            z < front && z > split ? "Door_F" : four && z < split && z > rearEnd ? "Door_R" : null);
    }

    /// <summary>
    /// Arch circles, front axle first, then every rear axle front to back (one on a single rear axle, one per axle
    /// of a tandem, none at the tandem's middle where no wheel sits): centre (z, y) and radius (m). Wheels rest with
    /// at most 55 % of the travel used, so at full compression the tyre centre is at most 0.45 × travel above its
    /// rest height; a circle 0.05 × travel higher and 5 cm larger than the tyre clears it.
    /// </summary>
    public IReadOnlyList<(float Z, float Y, float Radius)> ArchCircles => _arches;

    private (float Z, float Y, float Radius)[] AxleArches()
    {
        float r = _car.Wheels.Radius, y = r + 0.5f * _car.Wheels.SuspensionDistance, rear = -_car.Body.Wheelbase / 2f;
        var tandem = _car.Wheels.RearAxles;
        var arches = new List<(float, float, float)> { (_car.Body.Wheelbase / 2f, y, r + 0.05f) };
        if (tandem.Length == 0) arches.Add((rear, y, r + 0.05f));
        foreach (var axle in tandem) arches.Add((rear + axle.Offset, y, r + 0.05f));
        return [.. arches];
    }

    /// <summary>
    /// True for a cab-over front: the windscreen starts within <see cref="CabOverHood"/> of the nose, so there is no
    /// bonnet to carry bumper, grille and glass; the flat cab front carries them instead.
    /// </summary>
    public bool IsCabOver => Ends.Nose - ZAt(_arch.Cabin.WindscreenBase) < CabOverHood;

    /// <summary>
    /// A cab-over's bumper beam (corners, m): it stands proud of the flat cab front and hangs below the cab floor
    /// to about the axle's height, so a head-on hit meets it near the centre of mass, as a truck's frame and bumper
    /// take it, and not the cab face a metre higher, which would flip the tractor nose-up over a low wall.
    /// </summary>
    public (Vector3 Min, Vector3 Max) BumperBeam
    {
        get
        {
            float nose = Ends.Nose, half = ProfilePoint(BeltPoint - 2, nose).X - 0.02f;
            return (new Vector3(-half, BeamBottom, nose - BeamDepth), new Vector3(half, _bottom + BeamAboveFloor, nose + BeamProud));
        }
    }

    /// <summary>
    /// Where the right headlamp sits (m): on a bonnet car just under the shoulder of the nose, on a cab-over in the
    /// bumper beam.
    /// </summary>
    public Vector3 HeadlampSpot
    {
        get
        {
            float nose = Ends.Nose;
            if (!IsCabOver)
            {
                var shoulder = ProfilePoint(4, nose);
                return new Vector3(shoulder.X - 0.2f, shoulder.Y - 0.06f, nose);
            }
            var (low, high) = BumperBeam;
            return new Vector3(high.X - 0.2f, 0.5f * (low.Y + high.Y), high.Z);
        }
    }

    private const float BeamBottom = 0.45f, BeamAboveFloor = 0.3f, BeamDepth = 0.2f, BeamProud = 0.08f;

    /// <summary>Longest bonnet (m) that still counts as a cab-over front.</summary>
    public const float CabOverHood = 0.5f;

    // Half-profile position of a cab-over's bumper top: the shoulder point, just above the headlamps.
    private const float CabOverBumperTop = 4f;

    /// <summary>True for an open load bed behind the cab (pickup tails).</summary>
    public bool HasBed => _car.Body.Tail == TailType.PickupBed;

    /// <summary>
    /// The open bed's z range (m): from inside the tailgate to just behind the cab's rear wall; empty (tail, tail)
    /// when the body has no bed.
    /// </summary>
    public (float Tail, float Front) BedSpan => HasBed ? (_zTail + BedWall, ZAt(_arch.Cabin.RearBase) - BedWall) : (_zTail, _zTail);

    /// <summary>Height (m, car frame) of the bed floor: a little over half way from the sill to the top rail.</summary>
    public float BedFloor => _bottom + 0.58f * (ProfilePoint(BeltPoint, BedSpan.Tail).Y - _bottom);

    private const float BedWall = 0.08f;

    // Floor points between the wheel tubs stay flat; only the strip over the tyres rises with the arches.
    private bool OnBedFloor(float param, Vector3 p) =>
        HasBed && MathF.Abs(param) > GlassTopPoint + 1 && InBed(p.Z) && MathF.Abs(p.X) < _car.Body.RearTrack / 2f - _car.Wheels.Width / 2f - 0.04f;

    private bool InBed(float z)
    {
        var (tail, front) = BedSpan;
        return z > tail && z < front;
    }

    // Hollows the load bed: above the belt the profile turns in over the top rail and runs down the inner wall to
    // the floor, so the glass-top, roof-edge and roof-centre points become rail inner edge, floor corner and floor
    // centre. The tail station and the cab keep the closed profile (tailgate and bulkhead).
    private Vector3 Bed(float param, Vector3 p)
    {
        float t = MathF.Abs(param);
        var (tail, front) = BedSpan;
        if (!HasBed || t <= BeltPoint) return p;
        if (p.Z < tail - 1e-4f || p.Z > front + 1e-4f) return p;
        var belt = ProfilePoint(BeltPoint, p.Z);
        float inner = MathF.Max(belt.X - BedWall, 0.05f);
        float floor = BedFloor;
        Vector3 q;
        if (t <= GlassTopPoint) q = Vector3.Lerp(belt, new Vector3(inner, belt.Y, p.Z), t - BeltPoint);
        else if (t <= GlassTopPoint + 1) q = Vector3.Lerp(new Vector3(inner, belt.Y, p.Z), new Vector3(inner, floor, p.Z), t - GlassTopPoint);
        else q = Vector3.Lerp(new Vector3(inner, floor, p.Z), new Vector3(0f, floor, p.Z), (t - GlassTopPoint - 1) / MathF.Max(RoofPoint - GlassTopPoint - 1, 1e-3f));
        if (param < 0f) q.X = -q.X;
        return q;
    }

    private float[] Stations()
    {
        var (tail, nose) = Ends;
        var keys = new SortedSet<float> { tail, nose };
        foreach (var s in _arch.Sections) keys.Add(ZAt(s.Z));
        var c = _arch.Cabin;
        foreach (float f in new[] { c.RearBase, c.RoofRear, c.RoofFront, c.WindscreenBase }) keys.Add(ZAt(f));
        var cuts = PanelCuts();
        foreach (float z in new[] { cuts.FrontBumper, cuts.RearBumper, cuts.DoorFront, cuts.DoorSplit, cuts.DoorRear }) keys.Add(z);
        if (HasBed)
        {
            var (bedTail, bedFront) = BedSpan;
            keys.Add(bedTail);
            keys.Add(bedFront);
        }
        foreach (var (az, _, radius) in _arches)
        {
            foreach (float dz in new[] { -radius, -0.5f * radius, 0f, 0.5f * radius, radius }) keys.Add(Math.Clamp(az + dz, tail, nose));
        }
        var ordered = keys.Where(z => z >= tail && z <= nose).ToArray();
        var result = new List<float>();
        for (int i = 0; i + 1 < ordered.Length; i++)
        {
            float a = ordered[i], b = ordered[i + 1];
            if (b - a < 0.04f && i + 1 < ordered.Length - 1) continue;
            int n = Math.Max(1, (int)MathF.Ceiling((b - a) / EdgeLength));
            for (int j = 0; j < n; j++) result.Add(a + (b - a) * j / n);
        }
        result.Add(nose);
        return [.. result];
    }

    // Each half-profile segment gets the same number of subdivisions at every station (from its longest length),
    // so glass boundaries lie on grid lines. tParams: position along the half profile (0 = bottom centre,
    // last = roof centre) of every ring point; the left half runs back down.
    private (float[] T, float[] Ring) RingParameters(float[] stations)
    {
        int points = _x.Length;
        var half = new List<float>();
        for (int j = 0; j + 1 < points; j++)
        {
            float longest = 0f;
            foreach (float z in stations) longest = MathF.Max(longest, Vector3.Distance(ProfilePoint(j, z), ProfilePoint(j + 1, z)));
            int n = Math.Max(1, (int)MathF.Ceiling(longest / EdgeLength));
            for (int i = 0; i < n; i++) half.Add(j + (float)i / n);
        }
        half.Add(points - 1);
        var t = new List<float>(half);
        var ring = new List<float>(half);
        for (int i = half.Count - 2; i >= 1; i--)
        {
            t.Add(half[i]);
            ring.Add(-half[i]);
        }
        return ([.. t], [.. ring]);
    }

    // A ring parameter: positive = right side, negative = mirrored left side, magnitude along the half profile.
    private Vector3 RingPoint(float param, float z)
    {
        float t = MathF.Abs(param);
        int j = Math.Min((int)t, _x.Length - 2);
        float f = t - j;
        var p = Vector3.Lerp(ProfilePoint(j, z), ProfilePoint(j + 1, z), f);
        if (param < 0f) p.X = -p.X;
        return p;
    }

    // Raises the lower body over each wheel: inside an arch circle the heights below the arch top are squeezed
    // upward in order, so the shell stays closed and no face folds over another. A body narrower there than the
    // inside of the tyres (a tractor's chassis between its rear wheels) has no wheel under it to clear.
    private Vector3 Arches(Vector3 p)
    {
        for (int i = 0; i < _arches.Length; i++)
        {
            var (az, ay, radius) = _arches[i];
            float dz = p.Z - az;
            if (MathF.Abs(dz) >= radius) continue;
            float tyreInside = (i == 0 ? _car.Body.FrontTrack : _car.Body.RearTrack) / 2f - _car.Wheels.Width / 2f;
            if (HalfWidthAt(p.Z) < tyreInside) continue;
            float arc = ay + MathF.Sqrt(radius * radius - dz * dz);
            float limit = ay + radius + 0.04f;
            if (arc <= _bottom || p.Y >= limit) continue;
            p.Y = arc + (p.Y - _bottom) * (limit - arc) / (limit - _bottom);
        }
        return p;
    }

    // One horizontal band of the nose face, between two heights of the right half ring (indices from, to) and
    // their mirrors on the left, fanned from its middle. Neighbouring bands share the chord across the face, so the
    // face stays closed; the lowest band starts at the bottom centre and the highest ends at the roof centre.
    private static void CapBand(MeshBuilder b, Vector3[,] grid, int s, int m, int from, int to)
    {
        var ring = new List<Vector3>();
        for (int k = from; k <= to; k++) ring.Add(grid[s, k]);
        for (int k = to; k >= from; k--)
        {
            int mirror = (m - k) % m;
            if (mirror != k) ring.Add(grid[s, mirror]);
        }
        var centre = Vector3.Zero;
        foreach (var p in ring) centre += p;
        centre /= ring.Count;
        for (int i = 0; i < ring.Count; i++) b.Flat(centre, ring[i], ring[(i + 1) % ring.Count]);
    }

    private float HalfWidthAt(float z)
    {
        float widest = 0f;
        foreach (var x in _x) widest = MathF.Max(widest, x.Evaluate(z));
        return widest * _halfWidth;
    }

    private static void Cap(MeshBuilder b, Vector3[,] grid, int s, int m, bool tail)
    {
        var centre = Vector3.Zero;
        for (int k = 0; k < m; k++) centre += grid[s, k];
        centre /= m;
        for (int k = 0; k < m; k++)
        {
            var a = grid[s, k];
            var c = grid[s, (k + 1) % m];
            if (tail) b.Flat(centre, c, a);
            else b.Flat(centre, a, c);
        }
    }

    // The convex collider's point cloud: the key sections' profiles only, a closed coarse loft with shared
    // vertices (60–150 points), so the physics hull stays small.
    private Camber.Engine.Rendering.Mesh Hull()
    {
        var b = new MeshBuilder();
        var zs = new SortedSet<float>(_arch.Sections.Select(s => ZAt(s.Z))).ToArray();
        int points = _x.Length;
        var ring = new List<float>();
        for (int j = 0; j < points; j++) ring.Add(j);
        for (int j = points - 2; j >= 1; j--) ring.Add(-j);
        int m = ring.Count;
        var index = new int[zs.Length, m];
        var centres = new Vector3[2];
        for (int s = 0; s < zs.Length; s++)
        {
            for (int k = 0; k < m; k++)
            {
                var p = RingPoint(ring[k], zs[s]);
                index[s, k] = b.Vertex(p, Vector3.UnitY);
                if (s == 0) centres[0] += p / m;
                if (s == zs.Length - 1) centres[1] += p / m;
            }
        }
        for (int s = 0; s + 1 < zs.Length; s++)
        {
            for (int k = 0; k < m; k++)
            {
                int k1 = (k + 1) % m;
                b.Triangle(index[s, k], index[s, k1], index[s + 1, k1]);
                b.Triangle(index[s, k], index[s + 1, k1], index[s + 1, k]);
            }
        }
        int tailCentre = b.Vertex(centres[0], Vector3.UnitY), noseCentre = b.Vertex(centres[1], Vector3.UnitY);
        for (int k = 0; k < m; k++)
        {
            int k1 = (k + 1) % m;
            b.Triangle(tailCentre, index[0, k1], index[0, k]);
            b.Triangle(noseCentre, index[zs.Length - 1, k], index[zs.Length - 1, k1]);
        }
        if (IsCabOver)
        {
            var (low, high) = BumperBeam;
            b.Box((low + high) / 2f, high - low);
        }
        var hull = b.Build("BodyHull");
        hull.ComputeNormals();
        return hull;
    }
}
