using System.Numerics;
using Camber.Engine;
using Camber.Game.Damage;
using Camber.Game.Hud;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Hud;

/// <summary>The gear read-out during shifts, the speed refresh interval and the damage colours of the panel.</summary>
public sealed class CarStateUIEdgeTests
{
    /// <summary>Through a full-throttle run the gear text reads "N" whenever a shift is in progress and the gear otherwise.</summary>
    [Fact]
    public void GearText_ReadsNDuringEveryShift()
    {
        using var rig = HudRig.Create();
        rig.Car.Pedals.Acceleration = 1f;
        var shown = new List<string>();
        int shiftFrames = 0;
        rig.Host.RunUntil(() =>
        {
            var car = rig.Car.Car;
            string text = rig.Hud.CurrentGearText!.Text;
            string expected = car.InChangeGear ? "N" : CarStateUI.GearLabel(car.CurrentGear);
            Assert.True(expected == text, $"gear {car.CurrentGear}, shifting {car.InChangeGear}: shows \"{text}\"");
            if (car.InChangeGear) shiftFrames++;
            if (shown.Count == 0 || shown[^1] != text) shown.Add(text);
            return car.CurrentGear >= 3 && !car.InChangeGear;
        }, 30f, "third gear reached and the shift finished");

        Assert.True(shiftFrames > 0, "no shift was seen");
        int second = shown.IndexOf("2");
        Assert.True(second >= 0 && shown[second + 1] == "N" && shown[second + 2] == "3", string.Join(" ", shown));
    }

    /// <summary>
    /// The speed text changes only at refreshes, which come at the set interval (0 = every frame); a frame of 0.02 s
    /// can lengthen the interval by at most two frames.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void SpeedText_RefreshesAtTheSetInterval(float interval)
    {
        using var rig = HudRig.Create(interval, Tracks.Void);
        rig.Car.Body.AffectedByGravity = false;
        // A speed that differs by whole km/h every step, so every refresh changes the text.
        rig.Car.Object.Add<StepProbe>().OnStep = () => rig.Car.Body.Velocity = new Vector3(0f, 0f, rig.Car.Body.Velocity.Z + 0.5f);
        var refreshes = new List<double>();
        string last = rig.Hud.CurrentSpeedText!.Text;
        for (int frame = 0; frame < 250; frame++)
        {
            rig.Host.Step();
            string text = rig.Hud.CurrentSpeedText.Text;
            if (text != last) refreshes.Add(rig.Host.Time.NowPrecise);
            last = text;
        }

        Assert.True(refreshes.Count >= 3, $"{refreshes.Count} refreshes");
        for (int i = 1; i < refreshes.Count; i++)
        {
            double gap = refreshes[i] - refreshes[i - 1];
            Assert.True(gap >= interval - 1e-4 && gap <= interval + 0.04 + 1e-4, $"refresh gap {gap:0.000} s at interval {interval} s");
        }
    }

    public static TheoryData<string, Action<DamageableObject>, Color> HealthCases => new()
    {
        { "untouched", _ => { }, HudRig.Full },
        { "no loss", w => w.SetDamage(0f), HudRig.Full },
        { "half", w => w.SetDamage(50f), Color.Lerp(HudRig.Low, HudRig.High, 0.5f) },
        { "all but 1 %", w => w.SetDamage(99f), Color.Lerp(HudRig.Low, HudRig.High, 0.01f) },
        { "none left", w => w.SetDamage(100f), HudRig.Dead },
        { "killed", w => w.Kill(), HudRig.Dead },
        { "half, then killed", w => { w.SetDamage(50f); w.Kill(); }, HudRig.Dead },
    };

    /// <summary>A wheel icon shows the full colour at 100 %, the low–high midpoint at 50 % and the dead colour at 0 %, however it got there.</summary>
    [Theory]
    [MemberData(nameof(HealthCases))]
    public void WheelIcon_IsColouredByTheWheelsHealth(string name, Action<DamageableObject> damage, Color colour)
    {
        using var rig = HudRig.Create();
        var wheel = rig.Car.Car.Wheels[1];
        wheel.MaxDamage = float.PositiveInfinity;
        damage(wheel);
        rig.Host.Step();

        var icon = rig.Hud.WheelImages[1].Color;
        Assert.True(Near(colour, icon), $"{name}: expected {colour}, shows {icon}");
        Assert.True(Near(HudRig.Full, rig.Hud.WheelImages[0].Color), $"{name}: an undamaged wheel changed colour");
    }

    /// <summary>A panel that is gone no longer listens: killing a wheel afterwards leaves its icon as it was.</summary>
    [Fact]
    public void DestroyedPanel_StopsListeningToItsParts()
    {
        using var rig = HudRig.Create();
        var icon = rig.Hud.WheelImages[0];
        rig.Hud.Object.Destroy();
        rig.Host.Step();
        rig.Car.Car.Wheels[0].Kill();
        Assert.True(Near(HudRig.Full, icon.Color), $"icon of a destroyed panel recoloured to {icon.Color}");
    }

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f && MathF.Abs(a.A - b.A) < 1e-4f;
}
