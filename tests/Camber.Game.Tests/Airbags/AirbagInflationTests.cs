/*
 * Follows one airbag's cushion through inflation, deflation, normal-map swap and reset by reading
 * its mesh scale after a known number of frames. Bench builds a host with a fixed frame, lets the
 * caller configure the front driver bag, and steps twice so that the bag has started up and
 * folded. The tests then call DeployAirbag or ResetAirbag and step on. Since each inflation step
 * covers a sixth of the remaining way, expected scales can be worked out by hand, and a change of
 * frame length or default rate would break those numbers.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Rendering;
using Tamsor.Kvir;

namespace Camber.Game.Tests.Airbags;

/// <summary>The inflation and deflation routine on a fixed 60 fps frame, with the normal-map swap and the reset.</summary>
public sealed class AirbagInflationTests
{
    /// <summary>
    /// The exact scale checks rest on this value: at rate 10 one frame covers 10 / 60 = 1/6 of the
    /// remaining way.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The configure callback has to run before the two steps, because start-up takes the mesh's
    /// current scale as the inflated size and then folds it to zero. The caller owns the returned
    /// host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, AirbagBench Bench, AirbagType Bag) Bench(Action<AirbagType>? configure = null)
    {
        var host = HeadlessHost.Create(frameDelta: Frame);
        var bench = new AirbagBench(host.Scene);
        var bag = bench.Airbags[AirbagType.AirbagTypes.FrontDriver];
        configure?.Invoke(bag);
        host.Step(2);
        return (host, bench, bag);
    }

    private static Texture? NormalMap(AirbagType bag) => bag.airbagMesh!.Find<MeshVisual>()!.OwnMaterial.NormalMap;

    [Fact]
    public void Deploy_InflatesToFullSize_ThenSettlesOnTheDeflationTarget()
    {
        var (host, _, bag) = Bench();
        using var _ = host;
        var mesh = bag.airbagMesh!;
        Assert.Equal(Vector3.Zero, mesh.LocalScale);

        bag.DeployAirbag();
        // The routine's first step runs inside the call: a sixth of the way at 60 fps and rate 10.
        Assert.Equal(1f / 6f, mesh.LocalScale.X, 5);
        float largest = 0f;
        // The condition needs the peak as well as the current scale. Below 0.99 alone would
        // already be true while the bag is still growing, so largest first has to pass 0.99.
        host.RunUntil(() =>
        {
            largest = MathF.Max(largest, mesh.LocalScale.X);
            return largest > 0.99f && mesh.LocalScale.X < 0.99f;
        }, 3f, "deflation starts");
        // Two seconds let the deflation finish. The further second, with an exactly equal scale at
        // its end, proves that the routine has stopped and is not still creeping.
        host.RunFor(2f);
        var settled = mesh.LocalScale;
        host.RunFor(1f);

        Assert.True(largest > 1f - 1e-5f, $"largest scale {largest}");
        // The routine ends slightly short of its target. X falls from 1 towards 0.5 and Z from 1
        // towards 0.05, so about 2% of the way left over gives up to 0.01 on X and 0.02 on Z.
        Assert.InRange(settled.X, 0.5f, 0.51f);
        Assert.InRange(settled.Z, 0.05f, 0.07f);
        Assert.Equal(settled, mesh.LocalScale);
        Assert.True(bag.isDeployed);
    }

    /// <summary>
    /// The swap time counts from the start of the deflation, not from the deployment. With 0.6 the
    /// map is still taut 1.2 s after firing and wrinkled by 3.2 s. With 3 the deflation is over
    /// before the time is up, so the map stays as it was.
    /// </summary>
    [Theory]
    [InlineData("swap during the deflation", 0.6f, true)]
    [InlineData("deflation ends before the swap time", 3f, false)]
    public void Deflation_SwapsTheNormalMap_AfterItsTime(string row, float swapAfter, bool swapped)
    {
        var (host, _, bag) = Bench(b => b.replaceBumpAfterXtime = swapAfter);
        using var _ = host;

        bag.DeployAirbag();
        host.RunFor(1.2f);
        Assert.Same(AirbagBench.Taut, NormalMap(bag));
        host.RunFor(2f);

        Assert.True(swapped == ReferenceEquals(AirbagBench.Wrinkled, NormalMap(bag)), row);
        Assert.Equal(swapped, bag.isBumpTextureChanged);
    }

    [Fact]
    public void DeployTwice_PlaysOneBang_AndRunsOneInflation()
    {
        var (host, bench, bag) = Bench();
        using var _ = host;
        // The bang is counted as a difference, so voices that are already active do not matter.
        int voices = host.Host.Audio.ActiveVoiceCount;

        bag.DeployAirbag();
        bag.DeployAirbag();
        // The first call makes step one and this frame step two, giving 1/6 + 5/36, about 0.306. A
        // second routine would have brought four steps and about 0.518.
        host.Step();

        Assert.Equal(voices + 1, host.Host.Audio.ActiveVoiceCount);
        // One routine covers a sixth of the remaining way per frame; two would be further along.
        Assert.Equal(1f / 6f + 5f / 6f / 6f, bag.airbagMesh!.LocalScale.X, 4);
        Assert.Same(bench.Controller.airbagAudioSource, bench.Controller.Object.Find<Camber.Engine.Audio.SoundSource>());
    }

    /// <summary>
    /// Six steps have run when the reset comes, one in the call and five in frames, so the scale is
    /// about 0.665. The following second gives a surviving routine time to move the mesh again,
    /// which must not happen.
    /// </summary>
    [Fact]
    public void ResetWhileInflating_FoldsAtOnce_AndTheRoutineChangesNothingAfter()
    {
        var (host, _, bag) = Bench();
        using var _ = host;
        bag.DeployAirbag();
        host.Step(5);

        bag.ResetAirbag();
        Assert.Equal(Vector3.Zero, bag.airbagMesh!.LocalScale);
        host.RunFor(1f);

        Assert.Equal(Vector3.Zero, bag.airbagMesh.LocalScale);
        Assert.False(bag.isDeployed);
    }

    [Fact]
    public void ResetAfterTheSwap_PutsTheTautMapBack_AndTheBagFiresAgain()
    {
        var (host, _, bag) = Bench(b => b.replaceBumpAfterXtime = 0.3f);
        using var _ = host;
        bag.DeployAirbag();
        host.RunFor(2.5f);
        Assert.Same(AirbagBench.Wrinkled, NormalMap(bag));

        bag.ResetAirbag();
        Assert.Same(AirbagBench.Taut, NormalMap(bag));
        Assert.False(bag.isBumpTextureChanged);
        bag.DeployAirbag();
        // Half a second is 30 frames, enough for a fresh inflation to pass 0.99, so 0.9 leaves
        // ample margin.
        host.RunFor(0.5f);

        Assert.True(bag.airbagMesh!.LocalScale.X > 0.9f);
    }

    /// <summary>Inflated scale, deflated scale, locked, and the scale the routine settles on.</summary>
    public static TheoryData<string, Vector3, Vector3, bool, Vector3> Targets => new()
    {
        { "locked factors of (2, 2, 1)", new(2f, 2f, 1f), new(0.5f, 0.5f, 0.05f), true, new(1f, 1f, 0.05f) },
        { "absolute, whatever the size", new(2f, 2f, 1f), new(0.5f, 0.5f, 0.05f), false, new(0.5f, 0.5f, 0.05f) },
        { "locked factors above 1 never enlarge", new(2f, 2f, 1f), new(1.5f, 0.5f, 2f), true, new(2f, 2f, 1f) },
    };

    /// <summary>
    /// When locked, the deflated scale acts as a factor on the inflated size: (2, 2, 1) times (0.5,
    /// 0.5, 0.05) gives (1, 1, 0.05). Unlocked, it is the target itself. In the third row Y keeps
    /// its 2 despite a factor of 0.5, so the bag is expected to hold its full size rather than be
    /// limited axis by axis.
    /// </summary>
    [Theory]
    [MemberData(nameof(Targets))]
    public void Deflation_SettlesOnItsTarget(string row, Vector3 inflated, Vector3 deflated, bool locked, Vector3 settled)
    {
        var (host, _, bag) = Bench(b =>
        {
            b.airbagMesh!.LocalScale = inflated;
            b.deflatedScale = deflated;
            b.lockDeflatedScale = locked;
        });
        using var _ = host;
        var largest = Vector3.Zero;

        bag.DeployAirbag();
        // Stepping by hand for 300 frames, or 5 s, records the scale of each frame. Looking only
        // at the end would miss a bag that briefly grew beyond its inflated size.
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            largest = Vector3.Max(largest, bag.airbagMesh!.LocalScale);
        }

        Assert.True(Vector3.Distance(settled, bag.airbagMesh!.LocalScale) < 0.03f, $"{row}: settled at {bag.airbagMesh.LocalScale}");
        Assert.True(largest.X <= inflated.X + 1e-5f && largest.Y <= inflated.Y + 1e-5f && largest.Z <= inflated.Z + 1e-5f, $"{row}: grew to {largest}");
    }

    [Fact]
    public void AirbagWithoutController_FiredByHand_InflatesSilentlyAtTheDefaultRates()
    {
        using var host = HeadlessHost.Create(frameDelta: Frame);
        var obj = new SceneObject("Loose", host.Scene);
        var bag = obj.Add<AirbagType>();
        bag.airbagMesh = AirbagBench.Cushion(obj);
        bag.airbagAudioClip = AirbagBench.Bang;
        host.Step(2);
        int voices = host.Host.Audio.ActiveVoiceCount;

        bag.DeployAirbag();
        host.Step();

        Assert.Null(bag.cushara);
        Assert.Equal(voices, host.Host.Audio.ActiveVoiceCount);
        Assert.Equal(1f / 6f + 5f / 6f / 6f, bag.airbagMesh.LocalScale.X, 4);
        host.RunFor(3f);
        Assert.InRange(bag.airbagMesh.LocalScale.X, 0.5f, 0.51f);
    }

    [Fact]
    public void Smoke_ShowsOnDeploy_AndIsRewoundByTheReset()
    {
        // Created outside a scene because the host does not exist until Bench runs; the callback
        // then hangs it under the bag.
        var smoke = new SceneObject("Smoke");
        var (host, _, bag) = Bench(b =>
        {
            smoke.Reparent(b.Object);
            var e = smoke.Add<ParticleEmitter>();
            // All 20 particles are emitted at time 0 and live 1.5 s, far longer than the two
            // frames before they are counted.
            e.Bursts = [new ParticleBurst(0f, 20)];
            e.Lifetime = 1.5f;
            e.Duration = 1.5f;
            b.smokeParticle = smoke;
        });
        using var _ = host;
        Assert.False(smoke.IsActive);

        bag.DeployAirbag();
        host.Step(2);
        Assert.True(smoke.IsActive);
        Assert.Equal(20, smoke.Find<ParticleEmitter>()!.Particles.Length);
        bag.ResetAirbag();
        Assert.False(smoke.IsActive);
        bag.DeployAirbag();
        host.Step(2);

        // Still 20 on the second firing, so the burst plays from its start again and adds nothing
        // to the first one.
        Assert.Equal(20, smoke.Find<ParticleEmitter>()!.Particles.Length);
    }
}
