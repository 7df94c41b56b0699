/*
 * Compares the car templates built from the content data with that data, then runs one of them to
 * see its lamps glow. The catalogue is loaded once and shared: it supplies the codes that name the
 * test cases, the data each template is built from and the expected values. The first test
 * inspects the template without a running game, while the second spawns the car, works its lights
 * and brake and reads the emission through Shown.
 */
using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Effects;
using Camber.Game.Lighting;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Lighting;

public sealed class CarLampContentTests
{
    /// <summary>
    /// Loaded on first use, which may be while the test cases are being listed, and then reused.
    /// </summary>
    private static readonly Lazy<CarCatalog> Catalog = new(() => CarCatalog.Load(ContentData.Folder));

    public static TheoryData<string> Codes => [.. Catalog.Value.Cars.Select(c => c.Code)];

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_car_carries_its_lamps_as_its_data_says(string code)
    {
        var data = Catalog.Value.ByCode(code)!;
        var template = CarTemplate.Build(data, new ContentContext(Catalog.Value.Tables));
        var lamps = template.FindAllInSubtree<LightObject>(includeInactive: true);

        // The dictionaries are compared whole, so a missing, extra or miscounted group fails; the
        // car must have twelve lamps in all.
        Assert.Equal(new Dictionary<CarLightType, int>
        {
            [CarLightType.Main] = 4,
            [CarLightType.Brake] = 2,
            [CarLightType.Reverse] = 2,
            [CarLightType.TurnLeft] = 2,
            [CarLightType.TurnRight] = 2,
        }, lamps.GroupBy(l => l.CarLightType).ToDictionary(g => g.Key, g => g.Count()));
        Assert.Equal(data.Lamps.TurnsSwitchHalfRepeatTime, template.Find<CarLighting>()!.TurnsSwitchHalfRepeatTime);
        foreach (var lamp in lamps)
        {
            bool indicator = lamp.CarLightType is CarLightType.TurnLeft or CarLightType.TurnRight;
            // The name prefix, not the type, decides which lamps must carry a spot light and may
            // start lit or pop up.
            bool head = lamp.Object.Name.StartsWith("Headlamp_", StringComparison.Ordinal);
            Assert.Equal(indicator ? data.Lamps.SoftIndicators : data.Lamps.SoftMain, lamp.IsSoftSwitch);
            Assert.Equal(data.Lamps.Intensity, lamp.Intensity);
            Assert.Equal(data.Lamps.OnSwitchSpeed, lamp.OnSwitchSpeed);
            Assert.Equal(data.Lamps.OffSwitchSpeed, lamp.OffSwitchSpeed);
            // Joining the data with head also demands false for the other lamps, whatever the data
            // says.
            Assert.Equal(head && data.Lamps.EnableOnStart, lamp.EnableOnStart);
            Assert.Equal(head, lamp.LightGO is not null);
            Assert.NotNull(lamp.BrokenGlassMaterial);
            Assert.NotNull(lamp.ShardsParticles);
            Assert.Equal(head && data.Lamps.PopUp, lamp.Object.Find<PopUpLamp>() is not null);
            var hue = lamp.OnLightMaterial!.EmissionColor;
            // The brightest channel must equal the intensity, while the other two are free to set
            // the hue: at intensity 2, (2, 0.4, 0) passes.
            Assert.Equal(data.Lamps.Intensity, MathF.Max(hue.R, MathF.Max(hue.G, hue.B)), 1e-4f);
            if (lamp.LightGO is { } spot)
            {
                Assert.Equal(LightKind.Spot, spot.Kind);
                Assert.Equal(data.Lamps.HeadlampRange, spot.Range);
                Assert.Equal(data.Lamps.HeadlampAngle, spot.SpotAngle);
            }
        }
        var vfx = template.FindInSubtree<CarVFX>(includeInactive: true)!;
        Assert.Equal(data.Wheels.Width, vfx.TrailRef!.Width);
        Assert.Equal(10f, vfx.TrailRef.FadeSeconds);
        Assert.NotNull(vfx.EngineHealth25Particles);
        Assert.Single(vfx.ExhaustParticles);
    }

    [Fact]
    public void Lights_with_the_brake_held_make_the_tail_lamps_red_and_pop_ups_rise()
    {
        using var host = GameHosts.Create();
        host.LoadScene("pad", Tracks.Pad(200f));
        var data = Catalog.Value.ByCode("SC-06")!;
        var car = Cars.Spawn(host.Scene, CarTemplate.Build(data, new ContentContext(Catalog.Value.Tables)), new Vector3(0f, 0.05f, 0f));
        host.RunFor(0.5f);
        var lighting = car.Object.Find<CarLighting>()!;
        var tail = car.Object.FindAllInSubtree<LightObject>().First(l => l.Object.Name == "TailLamp_L");
        var brake = car.Object.FindAllInSubtree<LightObject>().First(l => l.Object.Name == "BrakeLamp_L");
        var head = car.Object.FindAllInSubtree<LightObject>().First(l => l.Object.Name == "Headlamp_L");
        // The height is read before the lights go on, because the rise is measured from the
        // lowered position.
        float lowered = head.Object.LocalPosition.Y;
        Assert.Equal(0f, Shown(tail).R);

        lighting.SwitchMainLights();
        // Without automatic shifting the held pedal remains a brake while the car stands still;
        // the second that follows gives soft lamps and the pop-up time to move.
        car.Car.Gearbox.AutomaticGearBox = false;
        car.Pedals.BrakeReverse = 1f;
        host.RunFor(1f);

        foreach (var lamp in new[] { tail, brake })
        {
            var glow = Shown(lamp);
            // Red means that green and blue stay below a fifth of red: at R = 2 each must be under
            // 0.4.
            Assert.True(glow.R >= 1f && glow.G < 0.2f * glow.R && glow.B < 0.2f * glow.R, $"{lamp.Object.Name} glows {glow}");
        }
        Assert.True(head.LightGO!.Object.IsActiveInTree);
        Assert.True(head.Object.LocalPosition.Y > lowered + 0.05f);
    }

    /// <summary>The emission a lamp's glass shows now: the override if any, else its glass material's own.</summary>
    private static Color Shown(LightObject lamp)
    {
        var visual = lamp.Object.Find<MeshVisual>()!;
        // The first material slot is read, so the lamp mesh must keep its glass there.
        var material = visual.MaterialSlots[0];
        return visual.Overrides?.EmissionOf(material) ?? material.EmissionColor;
    }
}
