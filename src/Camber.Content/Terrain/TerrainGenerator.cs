using System.Numerics;
using Camber.Engine.Physics;
using Camber.Engine.Services;
using Camber.Game.Ground;

namespace Camber.Content.Terrain;

/// <summary>
/// Makes the terrain world from its parameters: rolling hills from seeded noise, levelled pads for the yard, the
/// moving-body area, the crash corner and the quarry's rim, dunes, the mud pit, the quarry with its ramp, the road
/// laid at a limited grade, and the boundary bank; then paints the splat map from height, slope and the features and
/// caches the dominant layer of every cell. Same parameters, same bytes.
/// </summary>
public static class TerrainGenerator
{
    /// <summary>Splat layers in order: the index of each is the texture layer the ground table maps.</summary>
    public const int Asphalt = 0, Grass = 1, Dirt = 2, Sand = 3, Gravel = 4, Mud = 5, Rock = 6, LayerCount = 7;

    private const float Cell = TerrainParameters.Size / (TerrainParameters.HeightResolution - 1);
    private const float SplatCell = TerrainParameters.Size / TerrainParameters.SplatResolution;
    private const float PadFalloff = 25f;
    private const float RoadShoulder = 16f;
    private const float QuarryWallRun = 12f;

    /// <summary>Generates the world; a parameter that cannot give finite heights throws, naming it.</summary>
    /// <param name="parameters">Seed and shape parameters.</param>
    /// <param name="layers">The seven surface layers (colours for drawing), in splat order.</param>
    /// <param name="progress">Where the stages are shown while a scene loads (null: nowhere).</param>
    public static TerrainWorld Generate(TerrainParameters parameters, IReadOnlyList<TerrainLayer> layers, SceneLoadProgress? progress = null)
    {
        if (parameters.BrokenParameter() is { } broken) throw new TerrainGenerationException(broken);
        if (layers.Count != LayerCount) throw new ArgumentException($"The terrain paints {LayerCount} layers; {layers.Count} were given.", nameof(layers));
        int n = TerrainParameters.HeightResolution;
        progress?.Report("Shaping the hills", 0f);
        var noise = new TerrainNoise(parameters.Seed);
        var heights = new float[n * n];
        var origin = new Vector2(TerrainLayout.Corner.X, TerrainLayout.Corner.Z);
        for (int x = 0; x < n; x++)
        {
            for (int z = 0; z < n; z++) heights[n * x + z] = Shape(parameters, noise, origin.X + x * Cell, origin.Y + z * Cell);
        }

        progress?.Report("Laying the road", 0.3f);
        var road = TerrainPath.Curve(TerrainLayout.RoadPoints, 2f);
        LayRoad(road, heights, n, origin);
        var trails = TerrainLayout.Trails.Select(t => TerrainPath.Polyline(t, 2f)).ToList();
        for (int x = 0; x < n; x++)
        {
            for (int z = 0; z < n; z++) heights[n * x + z] += Rim(x * Cell, z * Cell);
        }

        var data = new TerrainData(new Vector3(TerrainParameters.Size, TerrainParameters.MaxHeight, TerrainParameters.Size), n, TerrainParameters.SplatResolution, layers);
        for (int x = 0; x < n; x++)
        {
            for (int z = 0; z < n; z++)
            {
                float h = heights[n * x + z];
                // A sound parameter set never gets here; a height the data would silently clamp is still refused.
                if (!float.IsFinite(h) || h < 0f || h > TerrainParameters.MaxHeight) throw new TerrainGenerationException("heightmap");
                data.SetHeight(x, z, h / TerrainParameters.MaxHeight);
            }
        }
        progress?.Report("Painting the ground", 0.45f);
        Paint(data, noise, road, trails);
        progress?.Report("Caching the ground kinds", 0.7f);
        TerrainGroundEntity.FindDominantLayers(data.SplatResolution, data.Layers.Count, data.GetSplatWeight, data.DominantLayers);
        return new TerrainWorld(parameters, data, road, trails);
    }

    /// <summary>An FNV-1a hash of every height sample's bits, in grid order: equal worlds have equal hashes.</summary>
    public static ulong HeightHash(TerrainData data)
    {
        ulong hash = 14695981039346656037UL;
        int n = data.HeightResolution;
        for (int x = 0; x < n; x++)
        {
            for (int z = 0; z < n; z++)
            {
                uint bits = BitConverter.SingleToUInt32Bits(data.GetHeight(x, z));
                for (int b = 0; b < 4; b++)
                {
                    hash ^= (bits >> (8 * b)) & 0xFF;
                    hash *= 1099511628211UL;
                }
            }
        }
        return hash;
    }

    /// <summary>The ground before the road and the rim: hills, pads, dunes, the mud pit and the quarry (m).</summary>
    private static float Shape(TerrainParameters p, TerrainNoise noise, float x, float z)
    {
        float h = Hills(p, noise, x, z);
        foreach (var pad in TerrainLayout.Pads)
        {
            float d = TerrainLayout.DistanceTo(pad, x, z);
            if (d >= PadFalloff) continue;
            var c = TerrainLayout.Centre(pad);
            h = Lerp(h, Hills(p, noise, c.X, c.Y), 1f - SmoothStep(0f, PadFalloff, d));
        }

        float dunes = TerrainLayout.DistanceTo(TerrainLayout.Dunes, x, z);
        if (dunes < 15f)
        {
            // Crests run across the prevailing wind (along z), wavering with the noise so no two ridges are alike.
            float phase = x / 22f + 1.5f * noise.Fractal(x / 60f + 31f, z / 60f + 17f, 2);
            float ripple = 0.5f + 0.5f * MathF.Sin(phase * 2f * MathF.PI);
            h += p.DuneHeight * ripple * ripple * (1f - SmoothStep(0f, 15f, dunes));
        }

        float r = Vector2.Distance(new Vector2(x, z), TerrainLayout.MudPit);
        if (r < TerrainLayout.MudRadius) h -= TerrainLayout.MudDepth * (1f - r * r / (TerrainLayout.MudRadius * TerrainLayout.MudRadius));

        float depth = QuarryDepthAt(x, z);
        if (depth > 0f)
        {
            var rim = TerrainLayout.Centre(TerrainLayout.QuarryRim);
            h = Hills(p, noise, rim.X, rim.Y) - depth;
        }
        return h;
    }

    private static float Hills(TerrainParameters p, TerrainNoise noise, float x, float z) =>
        p.BaseHeight + p.HillHeight * noise.Fractal(x / p.HillScale, z / p.HillScale, 4);

    /// <summary>How far below its rim the quarry lies at (x, z): the floor, steep walls, and the ramp at its grade.</summary>
    public static float QuarryDepthAt(float x, float z)
    {
        var floor = TerrainLayout.QuarryFloor;
        float wall = TerrainLayout.QuarryDepth * Math.Clamp(1f - TerrainLayout.DistanceTo(floor, x, z) / QuarryWallRun, 0f, 1f);
        float ramp = 0f;
        float along = x - floor.Z, across = MathF.Abs(z - TerrainLayout.QuarryRampZ);
        if (along >= 0f && along <= TerrainLayout.QuarryRampRun && across <= TerrainLayout.QuarryRampWidth / 2f + QuarryWallRun)
        {
            float lane = TerrainLayout.QuarryDepth * (1f - along / TerrainLayout.QuarryRampRun);
            float side = Math.Clamp(1f - (across - TerrainLayout.QuarryRampWidth / 2f) / QuarryWallRun, 0f, 1f);
            ramp = lane * side;
        }
        return MathF.Max(wall, ramp);
    }

    /// <summary>Gives the road a smooth profile of limited grade and lays the ground to it, with sloped shoulders.</summary>
    private static void LayRoad(TerrainPath road, float[] heights, int n, Vector2 origin)
    {
        int count = road.Samples.Length;
        var h = road.Heights;
        for (int i = 0; i < count; i++) h[i] = Bilinear(heights, n, (road.Samples[i].X - origin.X) / Cell, (road.Samples[i].Y - origin.Y) / Cell);
        var tmp = new float[count];
        for (int pass = 0; pass < 3; pass++)
        {
            const int half = 20;
            for (int i = 0; i < count; i++)
            {
                float sum = 0f;
                int a = Math.Max(0, i - half), b = Math.Min(count - 1, i + half);
                for (int k = a; k <= b; k++) sum += h[k];
                tmp[i] = sum / (b - a + 1);
            }
            Array.Copy(tmp, h, count);
        }
        for (int i = 1; i < count; i++)
        {
            float rise = TerrainLayout.RoadMaxGrade * Vector2.Distance(road.Samples[i], road.Samples[i - 1]);
            h[i] = Math.Clamp(h[i], h[i - 1] - rise, h[i - 1] + rise);
        }

        var distance = new float[n * n];
        Array.Fill(distance, float.PositiveInfinity);
        var surface = new float[n * n];
        float half2 = TerrainLayout.RoadWidth / 2f;
        road.Stamp(origin, Cell, n, half2 + RoadShoulder, distance, surface);
        for (int k = 0; k < n * n; k++)
        {
            if (!float.IsFinite(distance[k])) continue;
            float t = 1f - SmoothStep(half2 + 1f, half2 + RoadShoulder, distance[k]);
            heights[k] = Lerp(heights[k], surface[k], t);
        }
    }

    /// <summary>The boundary bank's rise (m) at a point local to the terrain's corner.</summary>
    private static float Rim(float lx, float lz)
    {
        float edge = MathF.Min(MathF.Min(lx, TerrainParameters.Size - lx), MathF.Min(lz, TerrainParameters.Size - lz));
        return edge >= TerrainLayout.RimWidth ? 0f : TerrainLayout.RimHeight * SmoothStep(0f, 1f, 1f - edge / TerrainLayout.RimWidth);
    }

    private static void Paint(TerrainData data, TerrainNoise noise, TerrainPath road, List<TerrainPath> trails)
    {
        int w = data.SplatResolution;
        // Cell centres, so a cell takes the kind of the ground in its middle.
        var origin = new Vector2(TerrainLayout.Corner.X + SplatCell / 2f, TerrainLayout.Corner.Z + SplatCell / 2f);
        var roadDistance = Distances(w, origin, road, TerrainLayout.RoadWidth);
        var trailDistance = new float[w * w];
        Array.Fill(trailDistance, float.PositiveInfinity);
        foreach (var t in trails) t.Stamp(origin, SplatCell, w, TerrainLayout.TrailWidth, trailDistance, null);

        Span<float> weights = stackalloc float[LayerCount];
        for (int cx = 0; cx < w; cx++)
        {
            for (int cz = 0; cz < w; cz++)
            {
                float x = origin.X + cx * SplatCell, z = origin.Y + cz * SplatCell;
                float lx = x - TerrainLayout.Corner.X, lz = z - TerrainLayout.Corner.Z;
                float gx = data.SampleHeight(lx + 1f, lz) - data.SampleHeight(lx - 1f, lz);
                float gz = data.SampleHeight(lx, lz + 1f) - data.SampleHeight(lx, lz - 1f);
                float slope = MathF.Sqrt(gx * gx + gz * gz) / 2f;

                weights.Clear();
                weights[Grass] = 1f;
                weights[Dirt] = 0.6f * SmoothStep(0.2f, 0.7f, noise.Fractal(x / 40f + 101f, z / 40f - 57f, 3));
                Over(weights, Rock, SmoothStep(0.45f, 0.8f, slope));
                Over(weights, Sand, 1f - SmoothStep(0f, 10f, TerrainLayout.DistanceTo(TerrainLayout.Dunes, x, z)));
                bool onRamp = x >= TerrainLayout.QuarryFloor.Z && x <= TerrainLayout.QuarryFloor.Z + TerrainLayout.QuarryRampRun
                    && MathF.Abs(z - TerrainLayout.QuarryRampZ) <= TerrainLayout.QuarryRampWidth / 2f + 1f;
                Over(weights, Gravel, onRamp ? 1f : 1f - SmoothStep(0f, 2f, TerrainLayout.DistanceTo(TerrainLayout.QuarryFloor, x, z)));
                Over(weights, Dirt, 1f - SmoothStep(TerrainLayout.TrailWidth / 2f - 0.5f, TerrainLayout.TrailWidth / 2f + 1.5f, trailDistance[w * cx + cz]));
                // The trail runs through the pit; the mud covers it there.
                float r = Vector2.Distance(new Vector2(x, z), TerrainLayout.MudPit);
                Over(weights, Mud, 1f - SmoothStep(TerrainLayout.MudRadius - 4f, TerrainLayout.MudRadius + 2f, r));
                foreach (var pad in new[] { TerrainLayout.TrailerYard, TerrainLayout.MovingArea, TerrainLayout.CrashSlab })
                {
                    Over(weights, Asphalt, 1f - SmoothStep(0f, 1.5f, TerrainLayout.DistanceTo(pad, x, z)));
                }
                Over(weights, Asphalt, 1f - SmoothStep(TerrainLayout.RoadWidth / 2f - 0.3f, TerrainLayout.RoadWidth / 2f + 0.3f, roadDistance[w * cx + cz]));

                float sum = 0f;
                for (int l = 0; l < LayerCount; l++) sum += weights[l];
                for (int l = 0; l < LayerCount; l++) data.SetSplatWeight(cx, cz, l, weights[l] / sum);
            }
        }
    }

    private static float[] Distances(int w, Vector2 origin, TerrainPath path, float radius)
    {
        var d = new float[w * w];
        Array.Fill(d, float.PositiveInfinity);
        path.Stamp(origin, SplatCell, w, radius, d, null);
        return d;
    }

    /// <summary>Paints <paramref name="layer"/> over the others with coverage <paramref name="m"/> (0–1).</summary>
    private static void Over(Span<float> weights, int layer, float m)
    {
        if (m <= 0f) return;
        for (int l = 0; l < weights.Length; l++) weights[l] *= 1f - m;
        weights[layer] += m;
    }

    private static float Bilinear(float[] h, int n, float fx, float fz)
    {
        fx = Math.Clamp(fx, 0f, n - 1.001f);
        fz = Math.Clamp(fz, 0f, n - 1.001f);
        int x0 = (int)fx, z0 = (int)fz;
        float tx = fx - x0, tz = fz - z0;
        float a = h[n * x0 + z0], b = h[n * (x0 + 1) + z0], c = h[n * x0 + z0 + 1], d = h[n * (x0 + 1) + z0 + 1];
        return Lerp(Lerp(a, b, tx), Lerp(c, d, tx), tz);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float SmoothStep(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
