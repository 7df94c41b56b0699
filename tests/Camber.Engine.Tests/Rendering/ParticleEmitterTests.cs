/*
 * Exercises particle emission, ageing, capacity, playback and stopping through a headless host.
 * The tests build emitters through one helper that silences automatic emission, then switch on
 * just what they check. Time moves only when the host is stepped, and the expected numbers rest on
 * a step of 0.02 s, so 50 steps make one second.
 */
using System.Numerics;
using Camber.Engine.Rendering;
using Camber.Engine.Services;

namespace Camber.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// Starts from an emitter that neither plays, emits nor moves its particles by itself, so a
    /// test's counts and positions come from its own setup. A parent places the object below
    /// another emitter instead of at the scene root.
    /// </summary>
    private static ParticleEmitter Emitter(HeadlessHost host, Action<ParticleEmitter>? setup = null, SceneObject? parent = null)
    {
        var o = parent is null ? host.Scene.CreateObject("smoke") : new SceneObject("smoke", parent);
        var e = new ParticleEmitter { PlayOnCreate = false, RatePerSecond = 0f, Speed = 0f };
        // Runs before the component is added, so that settings such as PlayOnCreate are in place
        // when it joins the object.
        setup?.Invoke(e);
        return o.Add(e);
    }

    [Fact]
    public void Particles_StayInTheWorld_WhenTheEmitterMoves()
    {
        using var host = HeadlessHost.Create();
        var e = Emitter(host, x => x.ShapeRadius = 0f);
        e.Object.Position = new Vector3(5f, 1f, 0f);
        e.Emit(3);
        e.Object.Position = new Vector3(-20f, 0f, 0f);
        host.Step(5);

        Assert.Equal(3, e.ParticleCount);
        // Had the particles followed their emitter, they would be about 25 m away by now.
        foreach (var p in e.Particles) Assert.True(Vector3.Distance(new Vector3(5f, 1f, 0f), p.Position) < 1e-4f, $"{p.Position}");
    }

    [Fact]
    public void Emit_WithOverrides_SetsStartValues_AndGravityBendsThePath()
    {
        using var host = HeadlessHost.Create();
        var e = Emitter(host, x => x.GravityScale = 1f);
        var o = new EmitOverrides { Position = new Vector3(0f, 10f, 0f), Velocity = new Vector3(2f, 0f, 0f), StartSize = 0.7f, StartLifetime = 3f, StartColor = Color.Red };
        e.Emit(o, 1);
        // 50 steps are 1 s: X reaches 2 × 1 = 2, and Y falls by 0.5 × 9.81 = 4.905 to about 5.095.
        // The 3 % band leaves room for the error of stepwise integration.
        host.Step(50);

        var p = e.Particles[0];
        Assert.Equal(0.7f, p.Size);
        Assert.Equal(Color.Red, p.Color);
        Assert.Equal(3f, p.Lifetime);
        Assert.InRange(p.Position.X, 1.99f, 2.01f);
        Assert.InRange(p.Position.Y, 10f - 0.5f * 9.81f * 1.03f, 10f - 0.5f * 9.81f * 0.97f);
    }

    [Fact]
    public void Particles_AgeThroughTheirCurves_AndDieAtTheirLifetime()
    {
        using var host = HeadlessHost.Create();
        var e = Emitter(host, x =>
        {
            x.Lifetime = 1f;
            x.Size = 2f;
            x.SizeByAge = Curve.Linear(0f, 1f, 1f, 0f);
            x.TintByAge = Gradient.FadeOut(Color.White);
        });
        e.Emit(4);
        // 25 steps are 0.5 s, half the lifetime: size is 2 × 0.5 = 1 and alpha has faded to 0.5.
        host.Step(25);
        foreach (var p in e.Particles)
        {
            Assert.InRange(p.Size, 0.99f, 1.01f);
            Assert.InRange(p.Color.A, 0.49f, 0.51f);
        }
        // Brings the age to 51 steps, or 1.02 s, just past the 1 s lifetime.
        host.Step(26);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Capacity_IsScaledByQuality_AndCapsEmission()
    {
        using var host = HeadlessHost.Create();
        host.Host.App.Quality = 0;
        var e = Emitter(host, x => x.Capacity = 100);
        e.Emit(500);
        // At quality 0 the capacity of 100 shrinks to 35, and the rest of the 500 requested
        // particles are dropped.
        Assert.Equal(35, e.ParticleCount);
    }

    [Fact]
    public void RateAndBursts_EmitWhilePlaying_AndNonLoopingStopsAfterItsDuration()
    {
        using var host = HeadlessHost.Create();
        var e = Emitter(host, x =>
        {
            x.RatePerSecond = 10f;
            x.Lifetime = 100f;
            x.Duration = 1f;
            x.Looping = false;
            x.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 7)];
        });
        e.Play();
        // Runs 2 s, twice the duration. The rate gives 9 or 10 particles in the first second,
        // depending on rounding, and the bursts add 5 and 7; with a 100 s lifetime none die before
        // the count.
        host.Step(100);

        Assert.False(e.IsPlaying);
        Assert.InRange(e.ParticleCount, 5 + 7 + 9, 5 + 7 + 10);
    }

    [Fact]
    public void StopPlayClear_ReachDescendantEmitters_UnlessTold()
    {
        using var host = HeadlessHost.Create();
        var root = Emitter(host);
        var child = Emitter(host, null, root.Object);
        root.Play();
        Assert.True(child.IsPlaying);
        root.Stop(withChildren: false);
        Assert.True(child.IsPlaying);
        // The root has already stopped, yet the call must still reach the child.
        root.Stop();
        Assert.False(child.IsPlaying);

        child.Emit(3);
        root.Clear(withChildren: false);
        Assert.Equal(3, child.ParticleCount);
        root.Clear();
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void LoopingEmitter_PlaysWhenActive_AndDeactivatingStopsAndClearsIt()
    {
        using var host = HeadlessHost.Create();
        var e = Emitter(host, x =>
        {
            x.PlayOnCreate = true;
            x.RatePerSecond = 50f;
        });
        host.Step(10);
        Assert.True(e.IsPlaying);
        Assert.True(e.ParticleCount > 0);

        // Takes effect inside the setter, so no step is needed before the checks.
        e.Object.IsActive = false;
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.ParticleCount);
        e.Object.IsActive = true;
        Assert.True(e.IsPlaying);
    }
}
