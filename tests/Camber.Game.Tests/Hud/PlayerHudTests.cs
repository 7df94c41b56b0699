/*
 * Checks the panel's static gear label and rev state rules directly, then runs a one-player game
 * to check the live panel and the pause menu, so that the wiring is covered as well as the values.
 */
using Camber.Engine.Input;
using Camber.Game.Hud;
using Camber.Game.Shell;
using Camber.Game.Tests.Player;

namespace Camber.Game.Tests.Hud;

public sealed class PlayerHudTests
{
    [Theory]
    [InlineData(-1, "R")]
    [InlineData(0, "N")]
    [InlineData(1, "1")]
    [InlineData(6, "6")]
    public void GearLabels(int gear, string label) => Assert.Equal(label, CarStateUI.GearLabel(gear));

    /// <summary>
    /// The speeds are about 97 %, 86 % and 79 % of the cut-off, so Medium must begin between 5500
    /// and 6000 and High between 6000 and 6800.
    /// </summary>
    [Theory]
    [InlineData(6800f, RpmState.High)]
    [InlineData(6000f, RpmState.Medium)]
    [InlineData(5500f, RpmState.Low)]
    public void RevStates_AgainstTheCutOff(float rpm, RpmState state) => Assert.Equal(state, CarStateUI.RpmStateOf(rpm, 7000f));

    [Fact]
    public void Hud_ShowsUnitSpeedGear_AndPlacesWheelIconsLikeTheCar()
    {
        using var host = PlayerFixture.Host(1, out var gc);
        var hud = gc.Player1!.Object.FindInSubtree<CarStateUI>()!;
        Assert.Equal("kmh", hud.MeasurementUnits!.Text);
        Assert.Equal(gc.PlayerCar1!.Wheels.Length, hud.WheelImages.Length);
        // Icons are scaled by the farthest wheel's distance, so none lies further than
        // MaxLocalDistanceBetweenWheels from the origin; the car's Z becomes the icon's Y.
        float r = gc.PlayerCar1.Wheels.Max(w => w.LocalPositionOnAwake.Length());
        var w0 = gc.PlayerCar1.Wheels[0].LocalPositionOnAwake;
        var icon = hud.WheelImages[0].Object.LocalPosition;
        Assert.Equal(w0.X * hud.MaxLocalDistanceBetweenWheels / r, icon.X, 3);
        Assert.Equal(w0.Z * hud.MaxLocalDistanceBetweenWheels / r, icon.Y, 3);
        host.Input.SetAxis("Vertical", 1f);
        host.RunFor(2f);
        Assert.NotEqual("0", hud.CurrentSpeedText!.Text);
        Assert.Equal(CarStateUI.GearLabel(gc.PlayerCar1.CurrentGear), hud.CurrentGearText!.Text);
    }

    [Fact]
    public void SceneMenu_EscapeFreezesTimeAndResumeRestoresIt()
    {
        using var host = PlayerFixture.Host(1, out _);
        var menu = host.Scene.FindFirst<Menu>()!;
        host.Input.Tap(Key.Escape);
        host.Step(2);
        Assert.True(menu.IsPaused);
        Assert.Equal(0f, host.Time.Scale);
        // Resume restores the scale within the call, so no frame is stepped before the check.
        menu.Resume();
        Assert.Equal(1f, host.Time.Scale);
    }
}
