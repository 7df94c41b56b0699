/*
 * Checks the static calculations of DynamicSoundController directly, without a running scene:
 * valve wait, equaliser bands, gas pedal shake and the blend of load curves. The controller keeps
 * its bands and shake progress in static state, so tests that touch it call ResetSharedState
 * first. The pedal tests act as the frame loop, passing the load returned by one call into the
 * next and advancing the time themselves.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Services;
using Camber.Game.Audio.Synth;

namespace Camber.Game.Tests.Audio.Synth;

/// <summary>
/// Test classes that name this collection run one after another and not beside other collections,
/// which keeps the synthesiser's static state from being changed in mid-test.
/// </summary>
[CollectionDefinition("Synthesiser shared state", DisableParallelization = true)]
public sealed class SynthesiserSharedState;

[Collection("Synthesiser shared state")]
public sealed class DynamicSoundControllerTests
{
    /// <summary>
    /// Zero and negative revs must give the same wait, 0.6677, and a valve speed of zero must give
    /// 0.1 instead of an endless wait.
    /// </summary>
    [Theory]
    [InlineData(1000f, 0.0015f, 0.0677f)]
    [InlineData(7000f, 0.0015f, 0.0105f)]
    [InlineData(0f, 0.0015f, 0.6677f)]
    [InlineData(3000f, 0f, 0.1f)]
    [InlineData(-50f, 0.0015f, 0.6677f)]
    public void Valve_wait_follows_the_revs_and_stays_finite(float rpm, float valveSpeed, float expected)
    {
        Assert.Equal(expected, DynamicSoundController.ValveWait(rpm, valveSpeed), 4);
    }

    /// <summary>
    /// The row at (0, 0, 0) puts the listener on the engine, where there is no direction to
    /// normalise; the bands must stay at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 1.25f, 1f, 1f)]
    [InlineData(0f, 0f, -10f, 0.9f, 1f, 1f)]
    [InlineData(10f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    public void Equaliser_brightens_in_front_dulls_behind_and_stays_finite_at_the_engine(float x, float y, float z, float high, float low, float med)
    {
        DynamicSoundController.ResetSharedState();
        var engine = new SceneObject("Engine");
        DynamicSoundController.Equaliser(engine, new Vector3(x, y, z), 1f, 0.9f, null);
        Assert.Equal(high, DynamicSoundController.HighBand, 4);
        Assert.Equal(low, DynamicSoundController.LowBand, 4);
        Assert.Equal(med, DynamicSoundController.MedBand, 4);
    }

    /// <summary>
    /// Holds the shake settings fixed and varies only what the tests need. Without a shake, Cv is
    /// simply rpm / 7000, so 3000 rpm gives about 0.4286, and any other value means a shake.
    /// </summary>
    private static (float Cv, float Load) Press(bool pressed, float load, float speed, float rpm, Rng rng, float time) =>
        DynamicSoundController.GasPedal(EngineShake.AllwaysOn, ShakeRateType.Fix, ShakeLengthType.Fix, pressed, load, 7000f, rpm, 0.02f,
            5.5f, speed, 0.35f, 10f, 1500f, 1f, 50f, 0.35f, 0.5f, time, rng);

    [Fact]
    public void A_press_that_begins_below_the_shake_minimums_never_shakes_even_after_the_car_speeds_up()
    {
        DynamicSoundController.ResetSharedState();
        var rng = new Rng(4);
        float load = 0f;
        (_, load) = Press(true, load, 5f, 3000f, rng, 1f);
        for (int i = 0; i < 30; i++)
        {
            float before = load;
            var (cv, next) = Press(true, load, 40f, 3000f, rng, 1f + i * 0.02f);
            Assert.Equal(3000f / 7000f, cv, 5);
            Assert.True(next >= before);
            load = next;
        }
        // The release ends the blocked press; the next one starts at speed 40 and may shake.
        Press(false, load, 40f, 3000f, rng, 2f);
        var (shaken, _) = Press(true, 0.5f, 40f, 3000f, rng, 2.3f);
        Assert.NotEqual(3000f / 7000f, shaken);
    }

    [Fact]
    public void An_always_on_shake_lasts_a_bounded_number_of_frames_then_the_load_rises()
    {
        DynamicSoundController.ResetSharedState();
        var rng = new Rng(9);
        int shaking = 0;
        float load = 0.2f;
        for (int i = 0; i < 400; i++)
        {
            var (cv, next) = Press(true, load, 40f, 3000f, rng, 1f + i * 0.02f);
            if (MathF.Abs(cv - 3000f / 7000f) > 1e-6f) shaking++;
            load = next;
        }
        Assert.InRange(shaking, 10, 1000);
        Assert.True(load > 0.99f);
    }

    [Theory]
    [InlineData(0f, 0.3f)]
    [InlineData(0.6f, 1f)]
    public void Off_load_value_blends_the_two_load_curves_by_the_throttle(float cv, float gas)
    {
        var on = Curve.Linear(0f, 0.6f, 0.6f, 1f);
        var off = Curve.Linear(0f, 0.4f, 0.6f, 1f);
        // A gas of 0.3 lies 30 % of the way from the off-load curve to the on-load curve; a gas of
        // 1 gives the on-load curve.
        float expected = off.Evaluate(cv) + (on.Evaluate(cv) - off.Evaluate(cv)) * gas;
        Assert.Equal(expected, DynamicSoundController.OffLoadValue(on, off, cv, gas), 5);
    }
}
