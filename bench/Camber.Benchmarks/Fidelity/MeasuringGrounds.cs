using System.Numerics;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Game.Ground;
using Camber.Game.Tests.TestKit;

namespace Camber.Benchmarks.Fidelity;

/// <summary>
/// The fidelity tool's own ground, so its figures never depend on a scene's layout: a flat straight, a flat pad
/// for the circle and a ramp, all static boxes of the "Asphalt" ground kind from the content tables, on the road
/// layer the driving scenes use. Nothing marks the circle: the skid-pad driver steers to its radius.
/// </summary>
internal static class MeasuringGrounds
{
    /// <summary>Length of the straight along +z from <see cref="StraightStart"/> (m).</summary>
    public const float StraightLength = 3000f;

    /// <summary>Radius of the skid-pad circle (m).</summary>
    public const float PadRadius = 40f;

    /// <summary>Rise over run of the ramp.</summary>
    public const float Grade = 0.2f;

    private const float RampLength = 120f;
    private const float PadSize = 200f;

    /// <summary>Where a car starts on the straight, facing +z, with 20 m of ground behind it.</summary>
    public static readonly Vector3 StraightStart = Vector3.Zero;

    /// <summary>Centre of the circle; the pad lies well clear of the straight.</summary>
    public static readonly Vector3 PadCentre = new(-300f, 0f, 500f);

    /// <summary>Middle of the ramp's surface.</summary>
    public static readonly Vector3 RampMiddle = new(300f, 0f, 500f);

    /// <summary>The ramp's rotation: its local +z runs uphill.</summary>
    public static Quaternion RampRotation { get; } = Uphill();

    /// <summary>A scene builder laying all three grounds.</summary>
    public static Action<Scene> Build(ContentContext ctx) => scene =>
    {
        var asphalt = ctx.Ground("Asphalt");
        scene.CreateObject("GroundDetection").Add<GroundDetection>().DefaultGroundConfig = asphalt;
        Box(scene, "Straight", asphalt, StraightStart + new Vector3(0f, 0f, StraightLength * 0.5f - 20f), Quaternion.Identity, new Vector3(40f, 1f, StraightLength));
        Box(scene, "Pad", asphalt, PadCentre, Quaternion.Identity, new Vector3(PadSize, 1f, PadSize));
        Box(scene, "Ramp", asphalt, RampMiddle, RampRotation, new Vector3(30f, 1f, RampLength));
    };

    /// <summary>A box whose top face passes through <paramref name="topMiddle"/>.</summary>
    private static void Box(Scene scene, string name, GroundConfig ground, Vector3 topMiddle, Quaternion rotation, Vector3 size)
    {
        var obj = scene.CreateObject(name);
        obj.Layer = Tracks.RoadLayer;
        obj.LocalPosition = topMiddle;
        obj.LocalRotation = rotation;
        obj.Add<Collider>().SetBox(new Vector3(0f, -0.5f * size.Y, 0f), size);
        obj.Add<ObjectGroundEntity>().GroundConfig = ground;
    }

    private static Quaternion Uphill()
    {
        float pitch = MathF.Atan(Grade) * 180f / MathF.PI;
        var q = Angles.FromEuler(pitch, 0f, 0f);
        return Vector3.Transform(Vector3.UnitZ, q).Y > 0f ? q : Angles.FromEuler(-pitch, 0f, 0f);
    }
}
