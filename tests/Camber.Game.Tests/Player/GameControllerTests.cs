/*
 * Checks how the game controller picks, swaps and rebuilds the player's car, and how it limits the
 * time scale. PlayerFixture.Host builds a track with the asked number of cars and runs the first
 * frame, so a player is already bound when a test begins. Tests step the host after a change,
 * before they look at the objects it replaced.
 */
using Camber.Engine;
using Camber.Engine.Input;
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Player;

public sealed class GameControllerTests
{
    [Fact]
    public void TwoCars_FirstIsThePlayers_AndNextCarAlternates()
    {
        using var host = PlayerFixture.Host(2, out var gc);
        Assert.Equal(2, gc.AllCars.Count);
        Assert.Same(gc.AllCars[0], gc.PlayerCar1);
        Assert.Equal("PlayerController_Car0", gc.Player1!.Object.Name);
        host.Log.AssertLogged(LogLevel.Info, "Player for Car0 is initialized");
        Assert.Same(gc.AllCars[0].CarControl, gc.Player1.Object.FindInSubtree<UserInput>());

        host.Input.Tap(Key.N);
        host.Step(3);
        Assert.Same(gc.AllCars[1], gc.PlayerCar1);
        Assert.Equal("PlayerController_Car1", gc.Player1!.Object.Name);
        gc.SetNextCar();
        host.Step();
        Assert.Same(gc.AllCars[0], gc.PlayerCar1);
    }

    [Fact]
    public void OneCar_NextCarRebindsTheSamePlayerObject()
    {
        using var host = PlayerFixture.Host(1, out var gc);
        var player = gc.Player1;
        // With one car the next car is the same one, so the player object must survive instead of
        // being replaced.
        gc.SetNextCar();
        host.Step();
        Assert.Same(player, gc.Player1);
        Assert.True(player.IsAlive());
    }

    [Fact]
    public void Repair_ReplacesTheCarAtItsIndex_LiftedTwoMetres_KeepingHeading()
    {
        using var host = PlayerFixture.Host(2, out var gc);
        var old = gc.PlayerCar1!;
        // Position and index are taken now because the repair destroys this car.
        var before = old.Object.Position;
        int index = gc.AllCars.IndexOf(old);
        gc.TryResetCar();
        host.Step();
        Assert.False(old.IsAlive());
        Assert.NotSame(old, gc.PlayerCar1);
        Assert.Equal(index, gc.AllCars.IndexOf(gc.PlayerCar1!));
        Assert.Equal(gc.AllVehicles.IndexOf(gc.PlayerCar1!), index);
        // The car is lifted 2 m; the range leaves room for it to drop a little during the step.
        Assert.InRange(gc.PlayerCar1!.Object.Position.Y - before.Y, 1.8f, 2.05f);
        gc.SetNextCar();
        host.Step();
        Assert.Same(gc.AllCars[1], gc.PlayerCar1);
    }

    [Fact]
    public void SceneWithoutCars_CreatesTheFirstSettingsCarAtTheStart()
    {
        using var host = PlayerFixture.Host(0, out var gc);
        Assert.NotNull(gc.PlayerCar1);
        Assert.Single(gc.AllCars);
        Assert.Equal(gc.StartPositions[0].Position.X, gc.PlayerCar1!.Object.Position.X, 3);
    }

    [Fact]
    public void TimeScale_ClampsAndTheLabelShowsOnlyOffOne()
    {
        using var host = PlayerFixture.Host(1, out var gc);
        // Fifteen steps down from 1 would reach −0.5, but each call clamps at 0.1. That is why
        // nine steps up are enough to return to 1; an unclamped sum would only be at 0.4.
        for (int i = 0; i < 15; i++) gc.ChangeTimeScale(-0.1f);
        Assert.Equal(0.1f, host.Time.Scale, 4);
        Assert.True(gc.TimeScaleText!.Object.IsActive);
        Assert.Equal("Time scale: 0.1", gc.TimeScaleText.Text);
        for (int i = 0; i < 9; i++) gc.ChangeTimeScale(0.1f);
        // Compared without a tolerance: the label hides at 1, so rounding drift from repeated 0.1
        // steps must not remain.
        Assert.Equal(1f, host.Time.Scale);
        Assert.False(gc.TimeScaleText.Object.IsActive);
        for (int i = 0; i < 15; i++) gc.ChangeTimeScale(0.1f);
        Assert.Equal(2f, host.Time.Scale);
        Assert.Equal("Time scale: 2", gc.TimeScaleText.Text);
    }
}
