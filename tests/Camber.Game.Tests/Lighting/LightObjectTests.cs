/*
 * Puts single lamps through switching, fading and breaking, and checks the emission, glass
 * material and attached light that result. Most tests call Start, which clones a full LampRig into
 * a headless host and steps once so that the lamps have had their first frame. The last two build
 * templates without CarLighting, to cover lamps whose soft switch has not been set up. Step and
 * RunFor move the time on, so a fade can be read at a chosen moment.
 */
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Lighting;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Lighting;

public sealed class LightObjectTests
{
    private const float I = LampRig.Intensity;

    /// <summary>
    /// EnableOnStart goes on the template before cloning, because the clone must already carry it
    /// when the first step runs. Only the left headlamp gets it, which leaves the right one as a
    /// dark control. The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Rig) Start(bool enableOnStart = false)
    {
        var host = GameHosts.Create();
        var template = LampRig.Fit(new SceneObject("Rig"));
        LampRig.Named(template, "Headlamp_L").EnableOnStart = enableOnStart;
        var rig = host.Scene.Clone(template);
        host.Step();
        return (host, rig);
    }

    [Fact]
    public void A_lamp_lit_at_start_is_full_on_the_first_frame_without_a_fade()
    {
        var (host, rig) = Start(enableOnStart: true);
        using var _ = host;
        var lamp = LampRig.Named(rig, "Headlamp_L");

        Assert.True(lamp.LightIsOn);
        Assert.Equal(new Color(I, I, I, I), lamp.CurrentEmission);
        Assert.True(lamp.LightGO!.Object.IsActive);
        Assert.Same(LampRig.Lit, LampRig.Glass(lamp).MaterialSlots[0]);
        Assert.False(LampRig.Named(rig, "Headlamp_R").LightIsOn);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), LampRig.Named(rig, "Headlamp_R").CurrentEmission);
    }

    // (switch on?, seconds after the switch, expected emission level in red, expected alpha)
    [Theory]
    [InlineData(true, 0.0f, 0f, I)]
    [InlineData(true, 0.04f, 0.4f * I, I)]
    [InlineData(true, 0.12f, I, I)]
    [InlineData(false, 0.0f, 1f, 1f)]
    [InlineData(false, 0.24f, 0.52f, 1f)]
    [InlineData(false, 0.52f, 0f, 1f)]
    public void A_soft_lamp_fades_in_in_a_tenth_and_out_from_one_in_half_a_second(bool on, float after, float red, float alpha)
    {
        var (host, rig) = Start();
        using var _ = host;
        var lamp = LampRig.Named(rig, "Headlamp_L");
        if (!on)
        {
            lamp.Switch(true, true);
            host.Step();
        }

        lamp.Switch(on, false);
        host.RunFor(after);

        var e = lamp.CurrentEmission!.Value;
        Assert.Equal(red, e.R, 0.03f);
        Assert.Equal(e.R, e.B);
        Assert.Equal(alpha, e.A, 1e-4f);
        // The colour must also reach the renderer's overrides, not just the lamp's own property.
        Assert.Equal(e, LampRig.Glass(lamp).Overrides!.EmissionOf(LampRig.Unlit));
    }

    [Fact]
    public void A_new_switch_restarts_from_its_own_start_colour()
    {
        var (host, rig) = Start();
        using var _ = host;
        var lamp = LampRig.Named(rig, "Headlamp_L");
        lamp.Switch(true, false);
        host.RunFor(0.04f);

        // The lamp is at about 0.8 here, so reading 1 straight after this call shows that the
        // fade-out does not carry on from the current level.
        lamp.Switch(false, false);

        Assert.Equal(new Color(1f, 1f, 1f, 1f), lamp.CurrentEmission);
    }

    [Fact]
    public void A_hard_lamp_swaps_the_glass_material()
    {
        var (host, rig) = Start();
        using var _ = host;
        var lamp = LampRig.Named(rig, "ReverseLamp");
        var glass = LampRig.Glass(lamp);
        var unlit = glass.MaterialSlots[0];

        lamp.Switch();
        Assert.Same(LampRig.Lit, glass.MaterialSlots[0]);
        lamp.Switch();

        Assert.Same(unlit, glass.MaterialSlots[0]);
        // A hard lamp shows its state by material alone, so it has no emission to report.
        Assert.Null(lamp.CurrentEmission);
    }

    [Theory]
    [InlineData("Headlamp_L")]
    [InlineData("ReverseLamp")]
    public void A_broken_lamp_and_its_light_stay_off(string name)
    {
        var (host, rig) = Start();
        using var _ = host;
        var lamp = LampRig.Named(rig, name);
        var states = lamp.Object.Add<BoolStates>();
        lamp.LightsAnimator = states;
        lamp.Switch(true, true);

        // Damage equal to the remaining health must be enough to break the lamp.
        lamp.SetDamage(lamp.Health);
        lamp.Switch(true, false);
        // 0.2 s outlasts the 0.1 s fade-in, so a fade started by the switch above would show by
        // now.
        host.RunFor(0.2f);

        Assert.False(lamp.LightIsOn);
        Assert.Same(LampRig.Broken, LampRig.Glass(lamp).MaterialSlots[0]);
        Assert.Null(LampRig.Glass(lamp).Overrides);
        Assert.True(states.Get("IsBroken"));
        if (lamp.LightGO is { } light) Assert.False(light.Object.IsActive);
    }

    [Fact]
    public void Without_a_renderer_or_soft_set_up_only_the_light_and_states_follow()
    {
        using var host = GameHosts.Create();
        var template = new SceneObject("Loose");
        var bare = LampRig.Lamp(template, "Bare", CarLightType.Main, soft: true, withRenderer: false);
        bare.LightGO = new SceneObject("Spot", bare.Object).Add<LightSource>();
        bare.Object.Add<BoolStates>();
        // With no CarLighting on the template and no TryInitSoftSwitch call in the test, switching
        // this lamp must change its state but leave the glass alone.
        var unprepared = LampRig.Lamp(template, "Unprepared", CarLightType.Main, soft: true);
        var root = host.Scene.Clone(template);
        host.Step();
        var liveBare = LampRig.Named(root, "Bare");
        var liveUnprepared = LampRig.Named(root, "Unprepared");
        var glassBefore = LampRig.Glass(liveUnprepared).MaterialSlots[0];

        liveBare.Switch(true, false);
        liveUnprepared.Switch(true, false);
        host.RunFor(0.2f);

        Assert.True(liveBare.LightGO!.Object.IsActive);
        Assert.True(liveBare.Object.Find<BoolStates>()!.Get("LightIsOn"));
        Assert.True(liveUnprepared.LightIsOn);
        Assert.Same(glassBefore, LampRig.Glass(liveUnprepared).MaterialSlots[0]);
        Assert.Null(LampRig.Glass(liveUnprepared).Overrides);
    }

    [Fact]
    public void Soft_set_up_after_the_lamp_started_shows_it_dark()
    {
        using var host = GameHosts.Create();
        var template = new SceneObject("Late");
        LampRig.Lamp(template, "Lamp", CarLightType.Brake, soft: true);
        var root = host.Scene.Clone(template);
        host.Step();
        var lamp = LampRig.Named(root, "Lamp");

        // The lamp has already had its first frame, so this call must itself put the lit material
        // on and hold it at black.
        lamp.TryInitSoftSwitch();

        Assert.Same(LampRig.Lit, LampRig.Glass(lamp).MaterialSlots[0]);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), lamp.CurrentEmission);
    }
}
