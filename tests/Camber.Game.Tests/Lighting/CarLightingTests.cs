/*
 * Tests how CarLighting switches groups of lamps, on rigs that LampRig fits with lamps that can be
 * looked up by name. One table of command sequences checks state, lit lamps and reported changes
 * together; the other tests cover blinking, passing signals on to a chained CarLighting and
 * letting go of a car. Commands and gear changes are checked straight after the call, while pedal
 * input and blinking need the host to step.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Game.Lighting;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Lighting;

public sealed class CarLightingTests
{
    /// <summary>
    /// Each row gives a name, whether main lamps are fitted, the commands, then the expected signal
    /// state, lit lamps and reports in order, with + for on and - for off. Repeating a signal
    /// switches it off. Going from left to right reports TurnRight+ without TurnLeft-, and hazard
    /// is reported as TurnRight although both sides light. All off clears the signal, so left
    /// lights again, but it leaves the main switch on: the next SwitchMainLights turns it off and
    /// another is needed for light.
    /// </summary>
    public static TheoryData<string, bool, Action<CarLighting>, TurnsStates, string, string> Commands => new()
    {
        { "left twice", true, l => { l.TurnsEnable(TurnsStates.Left); l.TurnsEnable(TurnsStates.Left); }, TurnsStates.Off, "....", "TurnLeft+ TurnLeft-" },
        { "left then right", true, l => { l.TurnsEnable(TurnsStates.Left); l.TurnsEnable(TurnsStates.Right); }, TurnsStates.Right, "..RR", "TurnLeft+ TurnRight+" },
        { "hazard", true, l => l.TurnsEnable(TurnsStates.Alarm), TurnsStates.Alarm, "LLRR", "TurnRight+" },
        { "hazard twice", true, l => { l.TurnsEnable(TurnsStates.Alarm); l.TurnsEnable(TurnsStates.Alarm); }, TurnsStates.Off, "....", "TurnRight+ TurnRight-" },
        { "all off while blinking, then left", true, l => { l.TurnsEnable(TurnsStates.Left); l.SwithOffAllLights(); l.TurnsEnable(TurnsStates.Left); }, TurnsStates.Left, "LL..", "TurnLeft+ Main- Brake- Reverse- TurnLeft+" },
        { "main, all off, main: the switch was still on", true, l => { l.SwitchMainLights(); l.SwithOffAllLights(); l.SwitchMainLights(); }, TurnsStates.Off, "....", "Main+ Main- Brake- Reverse- Main-" },
        { "main, all off, main, main", true, l => { l.SwitchMainLights(); l.SwithOffAllLights(); l.SwitchMainLights(); l.SwitchMainLights(); }, TurnsStates.Off, "....M", "Main+ Main- Brake- Reverse- Main- Main+" },
        { "main without main lamps", false, l => l.SwitchMainLights(), TurnsStates.Off, "....", "" },
    };

    /// <summary>Lit lamps as a string: indicators FL, RL, FR, RR ('L'/'R' lit, '.' dark), then 'M' when both main lamps are lit.</summary>
    private static string Lit(SceneObject rig)
    {
        string s = "";
        foreach (var (name, mark) in new[] { ("Indicator_FL", 'L'), ("Indicator_RL", 'L'), ("Indicator_FR", 'R'), ("Indicator_RR", 'R') })
            s += LampRig.Named(rig, name).LightIsOn ? mark : '.';
        // Rigs without main lamps have no Headlamp_L, so the child is looked up before Named asks
        // for it.
        if (rig.ChildAt("Headlamp_L") is not null && LampRig.Named(rig, "Headlamp_L").LightIsOn && LampRig.Named(rig, "Headlamp_R").LightIsOn) s += 'M';
        return s;
    }

    [Theory]
    [MemberData(nameof(Commands))]
    public void Commands_switch_the_groups_and_report(string what, bool withMain, Action<CarLighting> commands, TurnsStates state, string lit, string reports)
    {
        using var host = GameHosts.Create();
        var rig = host.Scene.Clone(LampRig.Fit(new SceneObject("Rig"), withMain));
        host.Step();
        var lighting = rig.Find<CarLighting>()!;
        var heard = new List<string>();
        // Listening starts after the first step, so reports made while the rig starts up are left
        // out.
        lighting.OnSetActiveLight += (type, on) => heard.Add(type + (on ? "+" : "-"));

        commands(lighting);

        Assert.True(state == lighting.CurrentTurnsState, what);
        Assert.Equal(lit, Lit(rig));
        Assert.Equal(reports, string.Join(' ', heard));
        Assert.Equal(lit.Contains('M'), lighting.MainLightsIsOn);
    }

    [Theory]
    [InlineData(TurnsStates.Left, true, false)]
    [InlineData(TurnsStates.Right, false, true)]
    [InlineData(TurnsStates.Alarm, true, true)]
    public void Signals_blink_with_the_half_period_on_the_game_clock(TurnsStates state, bool left, bool right)
    {
        const float half = 0.4f;
        using var host = GameHosts.Create();
        var rig = host.Scene.Clone(LampRig.Fit(new SceneObject("Rig"), halfPeriod: half));
        host.Step();
        var fl = LampRig.Named(rig, "Indicator_FL");
        var fr = LampRig.Named(rig, "Indicator_FR");
        var rl = LampRig.Named(rig, "Indicator_RL");
        double start = host.Time.NowPrecise;
        rig.Find<CarLighting>()!.TurnsEnable(state);

        var flips = new List<double>();
        // One lamp on a signalling side is watched: the left one for Left and Alarm, the right one
        // for Right.
        bool was = (left ? fl : fr).LightIsOn;
        Assert.True(was);
        while (host.Time.NowPrecise - start < 2.1)
        {
            host.Step();
            // A side that is not signalled must stay dark; a signalled one must match the watched
            // lamp, so both sides of the hazard blink together.
            Assert.Equal(left && (left ? fl : fr).LightIsOn, fl.LightIsOn);
            Assert.Equal(right && (left ? fl : fr).LightIsOn, fr.LightIsOn);
            Assert.Equal(fl.LightIsOn, rl.LightIsOn);
            bool now = (left ? fl : fr).LightIsOn;
            if (now != was) flips.Add(host.Time.NowPrecise - start);
            was = now;
        }

        // With a half period of 0.4 s the flips fall at 0.4, 0.8, 1.2, 1.6 and 2.0 s, five within
        // 2.1 s. Each may be late by one 0.02 s frame, but the lateness must not add up, since the
        // limits are counted from the start.
        Assert.Equal(5, flips.Count);
        for (int i = 0; i < flips.Count; i++) Assert.InRange(flips[i], half * (i + 1) - 1e-4, half * (i + 1) + 0.02 + 1e-4);
    }

    [Fact]
    public void A_chained_lighting_follows_the_cars_brake_reverse_and_signals()
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(200f));
        // A manual gearbox keeps the brake pedal a brake at standstill.
        var car = Cars.Spawn(host.Scene, LampRig.Fit(Cars.Default(automatic: false)), new Vector3(0f, 0.05f, 0f));
        var trailer = host.Scene.Clone(LampRig.Fit(new SceneObject("Trailer"), halfPeriod: 0.4f), new Vector3(0f, 0f, -8f), Quaternion.Identity);
        host.Step();
        var carLighting = car.Object.Find<CarLighting>()!;
        var trailerLighting = trailer.Find<CarLighting>()!;
        carLighting.AdditionalLighting = trailerLighting;
        // The trailer has no car of its own, so what its lamps do next comes through the chain.
        Assert.Null(trailerLighting.Car);

        car.Pedals.BrakeReverse = 1f;
        host.RunFor(0.1f);
        Assert.True(carLighting.InBrake);
        Assert.True(LampRig.Named(car.Object, "BrakeLamp").LightIsOn);
        Assert.True(LampRig.Named(trailer, "BrakeLamp").LightIsOn);

        car.Pedals.BrakeReverse = 0f;
        host.RunFor(0.1f);
        Assert.False(LampRig.Named(trailer, "BrakeLamp").LightIsOn);

        // The gear change reaches both sets of lamps within the assignment, with no frame between.
        car.Car.CurrentGear = -1;
        Assert.True(LampRig.Named(car.Object, "ReverseLamp").LightIsOn);
        Assert.True(LampRig.Named(trailer, "ReverseLamp").LightIsOn);
        car.Car.CurrentGear = 1;
        Assert.False(LampRig.Named(trailer, "ReverseLamp").LightIsOn);

        carLighting.TurnsEnable(TurnsStates.Left);
        Assert.Equal(TurnsStates.Left, trailerLighting.CurrentTurnsState);
        Assert.True(LampRig.Named(trailer, "Indicator_FL").LightIsOn);

        carLighting.AdditionalLighting = null;
        // The trailer's brake lamp was already dark, so braking again shows that the unlinked
        // trailer gets no new signal.
        car.Pedals.BrakeReverse = 1f;
        host.RunFor(0.1f);
        Assert.False(LampRig.Named(trailer, "BrakeLamp").LightIsOn);
    }

    [Fact]
    public void A_chain_that_would_loop_is_refused()
    {
        using var host = GameHosts.Create();
        host.Log.Expect("would loop");
        var a = host.Scene.Clone(LampRig.Fit(new SceneObject("A"))).Find<CarLighting>()!;
        var b = host.Scene.Clone(LampRig.Fit(new SceneObject("B"))).Find<CarLighting>()!;
        host.Step();
        a.AdditionalLighting = b;

        b.AdditionalLighting = a;
        // Braking on a shows two things: the link from a to b survived the refused one, and the
        // call ends, where a closed loop could pass it round for ever.
        a.SetActiveBrake(true);

        Assert.Null(b.AdditionalLighting);
        Assert.True(LampRig.Named(b.Object, "BrakeLamp").LightIsOn);
        Assert.True(host.Log.Contains(LogLevel.Error, "would loop"));
    }

    [Fact]
    public void Leaving_a_car_puts_the_reverse_lamps_out_and_drops_its_gear()
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(200f));
        var car = Cars.Spawn(host.Scene, LampRig.Fit(Cars.Default()), new Vector3(0f, 0.05f, 0f));
        host.Step();
        var lighting = car.Object.Find<CarLighting>()!;
        car.Car.CurrentGear = -1;

        lighting.Car = null;
        Assert.False(LampRig.Named(car.Object, "ReverseLamp").LightIsOn);
        // The gear leaves reverse and returns, so a lighting still listening to the car would
        // light the lamp again.
        car.Car.CurrentGear = 1;
        car.Car.CurrentGear = -1;

        Assert.False(LampRig.Named(car.Object, "ReverseLamp").LightIsOn);
    }
}
