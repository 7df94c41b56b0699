/*
 * Checks that StartingEngineHealth.Apply lowers a part to a wanted share of its health through
 * ordinary damage, so listeners and smoke follow, and returns false when the part takes none.
 */
using Camber.Game.Damage;
using Camber.Game.Effects;

namespace Camber.Game.Tests.Effects;

public sealed class StartingEngineHealthTests
{
    [Theory]
    [InlineData(0.2f, false, true, true)]
    [InlineData(0.6f, true, false, false)]
    [InlineData(1f, false, false, false)]
    [InlineData(0f, false, true, true)]
    public void The_engine_starts_at_its_share_through_capped_hits_and_smokes(float share, bool light, bool heavy, bool black)
    {
        using var rig = EffectsRig.Start(settle: 0.1f);
        var engine = rig.Car.Car.EngineDamageableObject!;
        // With hits capped at 25, a share of 0.2 needs 80 points of damage and so at least four
        // hits.
        engine.MaxDamage = 25f;
        float lost = 0f;
        // The action passes a negative change for a loss, so subtracting it adds up the damage.
        engine.OnChangeHealthAction += d => lost -= d;

        Assert.True(StartingEngineHealth.Apply(engine, share));

        Assert.Equal(share, engine.HealthPercent, 1e-5f);
        Assert.Equal(engine.InitHealth * (1f - share), lost, 1e-3f);
        Assert.Equal(light, rig.Vfx.EngineHealth75Particles!.Object.IsActive);
        Assert.Equal(heavy, rig.Vfx.EngineHealth50Particles!.Object.IsActive);
        Assert.Equal(black, rig.Vfx.EngineHealth25Particles!.Object.IsActive);
    }

    [Fact]
    public void A_part_that_takes_no_damage_is_reported_instead_of_looping()
    {
        // A cap of zero swallows every hit, so repeating until the share is reached would never
        // end.
        var part = new DamageableObject { Health = 100f, MaxDamage = 0f };

        Assert.False(StartingEngineHealth.Apply(part, 0.5f));
        Assert.Equal(100f, part.Health);
    }
}
