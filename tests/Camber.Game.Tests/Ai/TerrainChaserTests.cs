/*
 * Loads the registered terrain scene and follows its single chaser through targeting, noticing,
 * closing in and a change of target. Content and resources are registered before the scene is
 * loaded, and one step runs before its objects are searched.
 */
using System.Numerics;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Game.Ai;
using Camber.Game.Common;
using Camber.Game.Player;

namespace Camber.Game.Tests.Ai;

public sealed class TerrainChaserTests
{
    [Fact]
    public void TheTerrainsChaser_TargetsThePlayersCar_ClosesOnIt_AndTakesTheNewCarAfterARepair()
    {
        using var host = HeadlessHost.Create(5);
        ContentRegistry.RegisterAll(host.Host, Path.Combine(AppContext.BaseDirectory, "data"), sounds: false);
        B.UseResources(host.Host.Resources);
        host.Host.Scenes.Load(TerrainScene.Name);
        host.Step();
        var chasers = new List<PursuitAIControl>();
        host.Host.ActiveScene.FindAll(chasers);
        var chaser = Assert.Single(chasers);
        var controller = GameController.Instance!;
        var player = controller.PlayerCar1!;
        Assert.NotSame(chaser.Car, player);
        host.RunFor(1f);
        Assert.Same(player.RB, chaser.TargetRB);

        // Taken before the chase so that the final check is relative: from 200 m, the chaser must
        // come within 60 m.
        float start = Vector3.Distance(chaser.Object.Position, player.Object.Position);
        host.RunUntil(() => chaser.InPursuit, 8f, "the chaser notices the player's car down the road");
        host.RunFor(20f);
        float gap = Vector3.Distance(chaser.Object.Position, player.Object.Position);
        Assert.True(gap < start * 0.3f, $"the chaser is still {gap:F0} m away (from {start:F0} m)");

        // The reset replaces the car object, so a chaser that kept its first body reference would
        // follow a car no longer in play.
        controller.TryResetCar();
        host.RunFor(1f);
        var fresh = controller.PlayerCar1!;
        Assert.NotSame(player, fresh);
        Assert.Same(fresh.RB, chaser.TargetRB);
    }
}
