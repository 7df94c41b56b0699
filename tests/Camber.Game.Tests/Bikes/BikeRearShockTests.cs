using System.Numerics;
using Camber.Content.Bikes;
using Camber.Engine;
using Camber.Game.Shell;

namespace Camber.Game.Tests.Bikes;

/// <summary>The rear shock stays pointed at its mount on the swing arm as the arm swings with the rear wheel's travel.</summary>
public sealed class BikeRearShockTests
{
    public static TheoryData<string> Bikes => [.. BikeTemplate.Codes];

    [Theory]
    [MemberData(nameof(Bikes))]
    public void TheShock_FollowsTheSwingArm_FromDroopToRest(string code)
    {
        using var rig = BikeRig.Create(code, at: new Vector3(0f, 0.8f, 0f), camera: true);
        var shock = rig.Bike.Object.ChildAt("RearShock")!;
        var mount = shock.Find<LookAtTransform>()!.TargetTransform!;
        Assert.Equal("ShockMount", mount.Name);
        Assert.Same(rig.Bike.RearFork, mount.Parent);

        rig.Host.RunFor(0.15f);
        var inAir = shock.Forward;
        float airError = Angle(inAir, mount.Position - shock.Position);
        rig.Host.RunFor(2f);
        float restError = Angle(shock.Forward, mount.Position - shock.Position);

        Assert.True(airError < 1f && restError < 1f, $"{code}: the shock points {airError:F2}° off its mount with the wheel hanging, {restError:F2}° at rest");
        // The wheel hangs at full droop in the air and rises into its travel on landing: the shock turns with it.
        Assert.True(Angle(inAir, shock.Forward) > 1f, $"{code}: the shock kept its angle, {Angle(inAir, shock.Forward):F2}° from droop to rest");
    }

    private static float Angle(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}
