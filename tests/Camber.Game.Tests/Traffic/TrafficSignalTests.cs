/*
 * Checks the light and stop managers, which let routes go in turn, and the controller's yielding
 * to cross traffic. Both managers act on a route through its stopForTrafficLight flag, so these
 * tests need no car to drive up: they advance time and read the flags. The yield test builds a
 * crossing route with an occupied trigger zone and reads the car's yield and brake override.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Physics;
using Morvale.Trafica;
using Xunit;
using Lanes = Camber.Testing.Traffic;

namespace Camber.Game.Tests.Traffic;

/// <summary>Light and stop managers, and yielding to cross traffic.</summary>
public class TrafficSignalTests
{
    /// <summary>
    /// Seconds per call of Advance in the light test; a difference in step numbers times this is
    /// the time between two changes.
    /// </summary>
    private const float Step = 0.02f;

    [Fact]
    public void Two_light_cycles_take_turns_on_their_timers()
    {
        using var lane = Lanes.Lane(1);
        var scene = lane.Host.Scene;
        var routeA = Lanes.BuildRoute(scene, "A", new Vector3(50f, 0f, 0f), Vector3.UnitZ, 3);
        var routeB = Lanes.BuildRoute(scene, "B", new Vector3(80f, 0f, 0f), Vector3.UnitZ, 3);
        var lightA = scene.CreateObject("LightA").Add<AITrafficLight>();
        lightA.waypointRoute = routeA;
        var lightB = scene.CreateObject("LightB").Add<AITrafficLight>();
        lightB.waypointRoute = routeB;
        var manager = scene.CreateObject("Lights").Add<AITrafficLightManager>();
        // Kept off until the cycles are set, because a manager that starts without any switches
        // itself off.
        manager.Enabled = false;
        manager.trafficLightCycles =
        [
            new AITrafficLightCycle { greenTimer = 10f, yellowTimer = 3f, redtimer = 2f, trafficLights = [lightA] },
            new AITrafficLightCycle { greenTimer = 10f, yellowTimer = 3f, redtimer = 2f, trafficLights = [lightB] },
        ];
        manager.Enabled = true;
        lane.Host.Step();
        // Off again, so that the host no longer advances it and the calls of Advance below are its
        // only clock.
        manager.Enabled = false;
        // The first physics step: every light red, the first cycle chosen.
        Assert.Equal(CycleState.Complete, manager.lightState);
        Assert.True(routeA.stopForTrafficLight && routeB.stopForTrafficLight);

        // (step number after the first, state, route A stopped, route B stopped), stepping 0.02 s at a time.
        var timeline = new List<(int Step, CycleState State, bool A, bool B)>();
        var last = (manager.lightState, routeA.stopForTrafficLight, routeB.stopForTrafficLight);
        // One cycle lasts 10 + 3 + 2 = 15 s. The 1700 steps are 34 s, enough for both cycles.
        for (int s = 1; s <= 1700; s++)
        {
            manager.Advance(Step);
            var now = (manager.lightState, routeA.stopForTrafficLight, routeB.stopForTrafficLight);
            // An entry is made only when something changes, so neighbouring entries are the start
            // and end of one phase.
            if (now != last) timeline.Add((s, now.lightState, now.Item2, now.Item3));
            last = now;
        }
        // The loop records no starting state, so it is put in front: index 0 is all red, 1 the
        // first green, 2 yellow, 3 red, 4 the choice of the next cycle.
        timeline.Insert(0, (0, CycleState.Complete, true, true));
        Assert.Equal((1, CycleState.Green, false, true), timeline[1]);
        // Yellow about 10 s after green, red about 3 s later.
        Assert.Equal(CycleState.Yellow, timeline[2].State);
        // Ten seconds are 500 steps; the range allows 499 to 503, room for rounding in the summed
        // timer and for the step that makes the change.
        Assert.InRange((timeline[2].Step - timeline[1].Step) * Step, 9.98f, 10.06f);
        // The route is already stopped at yellow, not only at red.
        Assert.True(timeline[2].A);
        Assert.Equal(CycleState.Red, timeline[3].State);
        Assert.InRange((timeline[3].Step - timeline[2].Step) * Step, 2.98f, 3.06f);
        // One step after the 2 s of red have run out the next cycle is chosen, and cycle 1 turns green one step later.
        Assert.Equal(CycleState.Complete, timeline[4].State);
        Assert.InRange((timeline[4].Step - timeline[3].Step) * Step, 1.98f, 2.06f);
        // Cycles count from 0, so cycle 1 is light B: route A stays stopped while B is let go.
        Assert.Equal((timeline[4].Step + 1, CycleState.Green, true, false), timeline[5]);
    }

    [Fact]
    public void A_light_manager_without_cycles_warns_and_switches_off()
    {
        using var lane = Lanes.Lane(1);
        var manager = lane.Host.Scene.CreateObject("Lights").Add<AITrafficLightManager>();
        lane.Host.Step(2);
        Assert.True(lane.Host.Log.Contains(LogLevel.Warning, AITrafficLightManager.NoLightsWarning));
        Assert.False(manager.Enabled);
    }

    [Fact]
    public void A_stop_manager_without_cycles_warns_and_switches_off()
    {
        using var lane = Lanes.Lane(1);
        var manager = lane.Host.Scene.CreateObject("Stops").Add<AITrafficStopManager>();
        lane.Host.Step(2);
        Assert.True(lane.Host.Log.Contains(LogLevel.Warning, AITrafficStopManager.NoStopsWarning));
        Assert.False(manager.Enabled);
    }

    [Fact]
    public void Stop_cycles_let_each_approach_through_in_turn()
    {
        using var lane = Lanes.Lane(1);
        var scene = lane.Host.Scene;
        var a = Lanes.BuildRoute(scene, "A", new Vector3(50f, 0f, 0f), Vector3.UnitZ, 3);
        var b = Lanes.BuildRoute(scene, "B", new Vector3(80f, 0f, 0f), Vector3.UnitZ, 3);
        var stopA = scene.CreateObject("StopA").Add<AITrafficStop>();
        stopA.waypointRoute = a;
        var stopB = scene.CreateObject("StopB").Add<AITrafficStop>();
        stopB.waypointRoute = b;
        var manager = scene.CreateObject("Stops").Add<AITrafficStopManager>();
        manager.stopCycles =
        [
            new AITrafficStopCycle { activeTime = 3f, waitTime = 1f, trafficStops = [stopA] },
            new AITrafficStopCycle { activeTime = 3f, waitTime = 1f, trafficStops = [stopB] },
        ];
        // The first cycle becomes active in the first step, without a wait before it.
        lane.Host.Step();
        Assert.False(a.stopForTrafficLight);
        Assert.True(b.stopForTrafficLight);
        // At about 3.1 s the 3 s of A are over and the 1 s wait is running, so both approaches are
        // stopped. At about 4.1 s the wait has ended and B's turn has begun.
        lane.Host.RunFor(3.1f);
        Assert.True(a.stopForTrafficLight && b.stopForTrafficLight);
        lane.Host.RunFor(1f);
        Assert.True(a.stopForTrafficLight);
        Assert.False(b.stopForTrafficLight);
        // The stop keeps a flag of its own, which has to agree with its route's.
        Assert.True(stopA.stopForTraffic);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Cars_yield_to_an_occupied_zone_unless_its_route_is_stopped(bool crossStopped, bool yields)
    {
        using var lane = Lanes.Lane(1, configure: c => c.useYieldTriggers = true).Started().Go();
        var scene = lane.Host.Scene;
        var cross = Lanes.BuildRoute(scene, "Cross", new Vector3(-50f, 0f, 60f), Vector3.UnitX, 3);
        var zone = Scene.CreateObject("YieldZone", cross.Object);
        zone.Position = new Vector3(20f, 1f, 80f);
        var box = zone.Add<Collider>();
        box.SetBox(Vector3.Zero, new Vector3(6f, 2f, 6f));
        box.IsTrigger = true;
        cross.routeInfo!.yieldTrigger = box;
        var blocker = scene.CreateObject("Blocker");
        // The blocker has to be on the vehicle layer to count as traffic in the zone. It sits at
        // the zone's centre, well inside the box.
        blocker.Layer = Lanes.VehicleLayer;
        blocker.Position = zone.Position;
        blocker.Add<Collider>().SetBox(Vector3.Zero, Vector3.One);
        var c = lane.Controller;
        var next = c.GetCurrentWaypoint(0)!.onReachWaypointSettings.nextPointInRoute!;
        // The cross route is listed on the point after the car's current one; the yield in the
        // first case depends on this entry.
        next.onReachWaypointSettings.yieldTriggers.Add(cross.routeInfo);
        // Cars on a stopped cross route are held there, so an occupied zone is then no reason to
        // yield.
        cross.StopForTrafficlight(crossStopped);
        lane.Host.Step(3);
        Assert.Equal(yields, c.yieldForCrossTrafficNL[0]);
        // Yielding brakes the car by overriding its input with full brake power; without a yield
        // that full-brake override must be absent.
        Assert.Equal(yields, c.overrideInputNL[0] && c.overrideBrakePowerNL[0] == 1f);
    }
}
