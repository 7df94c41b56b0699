using System.Numerics;

namespace Camber.Engine.Tests.Physics;

/// <summary>
/// One row of the tunnelling table: boxes of <see cref="BodySize"/> thrown at a target at a random speed between
/// <see cref="MinSpeed"/> and <see cref="MaxSpeed"/> (m/s), at most <see cref="MaxAngle"/> (degrees) off the
/// target's normal, in a random orientation and with a random spin of up to <see cref="MaxSpin"/> (rad/s). A moving
/// target closes at <see cref="TargetSpeed"/> (m/s).
/// </summary>
public sealed record TunnellingCase(string Name, TunnellingTarget Target, Vector3 BodySize, float Mass, float MinSpeed,
    float MaxSpeed, float MaxAngle, float WallThickness = 0f, float MaxSpin = 10f, float TargetSpeed = 0f)
{
    /// <summary>The speed a body reaches falling freely from 100 m (m/s).</summary>
    public static readonly float HundredMetreDrop = MathF.Sqrt(2f * 9.81f * 100f);

    private static readonly Vector3 Crate = new(0.5f);
    private static readonly Vector3 Debris = new(0.25f);
    private static readonly Vector3 CarBox = new(1.8f, 1.4f, 4.5f);

    /// <summary>Every case the harness and the tests know, by name.</summary>
    public static IReadOnlyList<TunnellingCase> All { get; } =
    [
        new("0.5 m box at a 0.1 m box wall", TunnellingTarget.BoxWall, Crate, 20f, 10f, 100f, 60f, WallThickness: 0.1f),
        new("0.5 m box at a 1.0 m box wall", TunnellingTarget.BoxWall, Crate, 20f, 10f, 100f, 60f, WallThickness: 1f),
        new("0.5 m box at a two-triangle wall", TunnellingTarget.MeshWall, Crate, 20f, 10f, 100f, 60f),
        new("0.25 m debris at a 0.1 m box wall", TunnellingTarget.BoxWall, Debris, 2f, 10f, 100f, 60f, WallThickness: 0.1f),
        new("0.25 m debris at a two-triangle wall", TunnellingTarget.MeshWall, Debris, 2f, 10f, 100f, 60f),
        new("0.5 m box at a mesh ground, 100 m/s", TunnellingTarget.MeshGround, Crate, 20f, 100f, 100f, 60f),
        new("0.25 m debris at a mesh ground, 100 m/s", TunnellingTarget.MeshGround, Debris, 2f, 100f, 100f, 60f),
        new("1500 kg car box dropped from 100 m", TunnellingTarget.MeshGround, CarBox, 1500f, HundredMetreDrop, HundredMetreDrop, 0f),
        new("1500 kg car box thrown down at 100 m/s", TunnellingTarget.MeshGround, CarBox, 1500f, 100f, 100f, 60f),
        new("two 0.5 m boxes head-on at 50 m/s each", TunnellingTarget.HeadOn, Crate, 20f, 50f, 50f, 60f, TargetSpeed: 50f),
        new("0.5 m box at 60 m/s, 0.1 m wall at 30 m/s", TunnellingTarget.MovingWall, Crate, 20f, 60f, 60f, 60f, WallThickness: 0.1f, TargetSpeed: 30f),
    ];

    public override string ToString() => Name;
}
