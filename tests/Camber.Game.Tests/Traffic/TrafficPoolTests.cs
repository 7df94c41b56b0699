/*
 * Drives the traffic controller in pooling mode and checks which cars are in the pool and which
 * are in the world. Most tests build their lane with Pooled, set density and centerPosition, and
 * call SpawnTraffic themselves; others step the host so that the controller's own pool step does
 * the work. The number of cars in the world is read as carCount minus PooledCount. A car sent back
 * is counted in the pool only two frames later, so the tests step the host before they count a
 * return.
 */
using System.Numerics;
using Camber.Engine;
using Morvale.Trafica;
using Xunit;
using Lanes = Camber.Testing.Traffic;

namespace Camber.Game.Tests.Traffic;

/// <summary>The pool: start-up, spawn zones, density, hand-out and return.</summary>
public class TrafficPoolTests
{
    /// <summary>
    /// A pooled lane of 60 points with the player at the origin, one start-up spawn point far out of bounds (point
    /// 50, 1000 m) so its car goes back to the pool at the first pool step, and spawn points on the given points.
    /// </summary>
    private static Camber.Testing.TrafficLane Pooled(int pool, int density, params int[] spawnPoints)
    {
        var template = Lanes.CarTemplate();
        return Lanes.Lane(0, points: 60, configure: c =>
        {
            c.usePooling = true;
            c.carsInPool = pool;
            // Start-up runs with density 1; the density a test asks for is applied by
            // WithDensityAfterStart once the lane has been built.
            c.density = 1;
            c.trafficPrefabs = [template];
            c.showPoolingWarning = false;
        }, furnish: (scene, route) =>
        {
            // The controller finds its centre by this tag. Without it the pool step waits, and the
            // start-up car at point 50 would stay in the world.
            scene.CreateObject("Player").Tag = "Player";
            Lanes.SpawnPoint(scene, route, 50);
            foreach (int p in spawnPoints) Lanes.SpawnPoint(scene, route, p);
        }).WithDensityAfterStart(density);
    }

    public static TheoryData<int, bool, bool> ZoneCases() => new()
    {
        // Point k lies k × 20 m from the player. Inside 50 m: never.
        { 2, false, false },
        { 2, true, false },
        // From 50 to 225 m: only while out of view.
        { 5, true, false },
        { 5, false, true },
        // From 225 to 350 m: even in view.
        { 15, true, true },
        { 15, false, true },
        // Beyond 350 m: never.
        { 18, false, false },
    };

    [Theory]
    [MemberData(nameof(ZoneCases))]
    public void Spawn_points_are_used_by_distance_and_view(int point, bool visible, bool used)
    {
        using var lane = Pooled(3, 1, point);
        var c = lane.Controller;
        // Single throws unless exactly one name matches. The leading space keeps point 5 from also
        // matching a name that ends in 15.
        var spawn = c.GetSpawnPoints().Single(p => p.Object.Name.EndsWith(" " + point));
        // No host step runs between here and SpawnTraffic, so the value set by hand is the one the
        // spawn test reads.
        spawn.isVisible = visible;
        c.density = 1;
        c.centerPosition = Vector3.Zero;
        // The start-up car is already back in the pool, so a car counted after SpawnTraffic was
        // placed by that call. Point 50 cannot have taken it, as 1000 m is beyond the 350 m limit.
        Assert.Equal(0, c.carCount - c.PooledCount);
        c.SpawnTraffic();
        Assert.Equal(used ? 1 : 0, c.carCount - c.PooledCount);
    }

    public static TheoryData<float, bool, bool> HeadLightCases() => new()
    {
        // Within cullHeadLight (100 m) of the player: lit, seen or not.
        { 40f, false, true },
        // Farther: lit only while seen.
        { 150f, true, true },
        { 150f, false, false },
    };

    [Theory]
    [MemberData(nameof(HeadLightCases))]
    public void A_car_in_the_world_lights_its_headlamp_when_near_or_seen(float distance, bool visible, bool lit)
    {
        // No spawn point lies near the player, so the car taken from the pool by hand is the one
        // under test.
        using var lane = Pooled(2, 1);
        var c = lane.Controller;
        lane.Host.Step();
        var car = c.GetCarFromPool(lane.Route)!;
        int i = car.assignedIndex;
        car.MoveTo(new Vector3(0f, 0.5f, distance), Quaternion.Identity);
        c.SetVisibleState(i, visible);
        // The lamp starts in the other state, so the pool step has to switch it.
        var lamp = car.Object.Add<Camber.Engine.Rendering.LightSource>();
        lamp.Enabled = !lit;
        // The lamp and its on/off flag are kept separately under the car's index. Both start in
        // the wrong state, so the test notices if the pool step switches one and forgets the
        // other.
        c.headLight[i] = lamp;
        c.isEnabledNL[i] = !lit;

        lane.Host.Step(3);

        // At 40 m and at 150 m the car must still be in the world; a pooled car would say nothing
        // about the lamp rule.
        Assert.False(c.GetIsDisabled(i));
        Assert.Equal(lit, lamp.Enabled);
        Assert.Equal(lit, c.isEnabledNL[i]);
    }

    [Fact]
    public void Start_up_fills_the_pool_and_sends_the_far_car_back_after_two_frames()
    {
        using var lane = Pooled(4, 1);
        var c = lane.Controller;
        // No step is needed here: Pooled hands the lane over after the far car's two-frame return
        // has ended.
        Assert.Equal(4, c.carCount);
        Assert.Equal(4, c.PooledCount);
        // The pool count alone could hide one car entered twice and another missing, so each car's
        // own flag is checked too.
        for (int i = 0; i < c.carCount; i++) Assert.True(c.GetIsDisabled(i));
    }

    [Fact]
    public void A_car_taken_out_is_handed_out_again_only_after_two_frames()
    {
        using var lane = Pooled(2, 1, 15);
        var c = lane.Controller;
        var route = lane.Route;
        var car = c.GetCarFromPool(route)!;
        int i = car.assignedIndex;
        Assert.False(c.GetIsDisabled(i));
        // Read while the car is out, so its return must show as exactly one more.
        int pooled = c.PooledCount;
        c.MoveCarToPool(i);
        // The second call comes in the same frame, before the first return has been carried out.
        c.MoveCarToPool(i);
        Assert.Equal(pooled, c.PooledCount);
        lane.Host.Step();
        Assert.Equal(pooled, c.PooledCount);
        lane.Host.Step();
        // Taken out twice, pooled once: a second entry would hand the same car out twice.
        Assert.Equal(pooled + 1, c.PooledCount);
        // Five more frames give a late second entry time to show up.
        lane.Host.Step(5);
        Assert.Equal(pooled + 1, c.PooledCount);
    }

    [Fact]
    public void A_handed_out_car_keeps_its_old_target_until_it_enters_a_waypoint()
    {
        using var lane = Pooled(2, 1);
        var c = lane.Controller;
        var other = Lanes.BuildRoute(lane.Host.Scene, "Other", new Vector3(40f, 0f, 0f), Vector3.UnitZ, 4);
        lane.Host.Step();
        // The car at the front of the pool is expected to be handed out next. Its index is read
        // now, and the route check on that index below confirms that it was this car.
        int i = c.trafficPool[0].assignedIndex;
        var before = c.routePointPositionNL[i];
        var car = c.GetCarFromPool(other)!;
        Assert.Same(other, c.GetCarRoute(i));
        Assert.Equal(before, c.routePointPositionNL[i]);
        // Stands for the car entering point 1, which moves its target on to point 2 of the new
        // route.
        other.waypointDataList[1]._waypoint!.TriggerNextWaypoint(car);
        Assert.Equal(other.waypointDataList[2]._transform!.Position, c.routePointPositionNL[i]);
    }

    [Fact]
    public void Raising_the_density_above_the_pool_places_at_most_the_pooled_cars_and_lowering_it_removes_none()
    {
        // The five points lie 240 to 320 m away, in the zone used even in view. With five free
        // points and a density of 10, the three pooled cars are the limit.
        using var lane = Pooled(3, 1, 12, 13, 14, 15, 16);
        var c = lane.Controller;
        c.density = 10;
        c.centerPosition = Vector3.Zero;
        c.SpawnTraffic();
        Assert.Equal(3, c.carCount - c.PooledCount);
        c.density = 1;
        // Three seconds of pool steps at the lower density must leave the cars alone.
        lane.Host.RunFor(3f);
        Assert.Equal(3, c.carCount - c.PooledCount);
    }

    [Fact]
    public void A_start_up_whose_every_pick_fails_ends_and_reports_it()
    {
        var template = Lanes.CarTemplate();
        // Start-up cannot place a car of this kind on the route, so each pick fails and it has to
        // give up instead of picking for ever.
        template.vehicleType = (AITrafficVehicleType)5;
        using var lane = Lanes.Lane(0, points: 10, configure: c =>
        {
            c.usePooling = true;
            c.carsInPool = 4;
            c.density = 4;
            c.trafficPrefabs = [template];
        }, furnish: (scene, route) =>
        {
            scene.CreateObject("Player").Tag = "Player";
            Lanes.SpawnPoint(scene, route, 2);
        });
        lane.Started();
        Assert.Equal(0, lane.Controller.carCount);
        Assert.True(lane.Host.Log.Contains(LogLevel.Error, "no traffic car could be placed"));
    }

    [Fact]
    public void A_spawn_point_inside_a_car_is_not_used_until_it_leaves()
    {
        using var lane = Pooled(3, 1, 15);
        var c = lane.Controller;
        var spawn = c.GetSpawnPoints().Single(p => p.Object.Name.EndsWith(" 15"));
        // Cloned straight into the scene and not taken from the pool, so the blocker leaves the
        // count of cars in the world at 0.
        var blocker = lane.Host.Scene.Clone(Lanes.CarTemplate(), spawn.Object.Position + new Vector3(0f, -3.75f, 0f), Quaternion.Identity);
        lane.Host.Step(3);
        // The spawn point learns of the overlap during physics steps, hence the three steps here
        // and again after the blocker has moved away.
        Assert.True(spawn.isTrigger);
        c.centerPosition = Vector3.Zero;
        c.SpawnTraffic();
        Assert.Equal(0, c.carCount - c.PooledCount);
        blocker.Object.Position += new Vector3(30f, 0f, 0f);
        lane.Host.Step(3);
        Assert.False(spawn.isTrigger);
        c.SpawnTraffic();
        Assert.Equal(1, c.carCount - c.PooledCount);
    }

    [Fact]
    public void Without_a_player_the_pool_step_waits_and_finds_it_later()
    {
        var template = Lanes.CarTemplate();
        using var lane = Lanes.Lane(0, points: 60, configure: c =>
        {
            c.usePooling = true;
            c.carsInPool = 2;
            c.density = 1;
            c.trafficPrefabs = [template];
            c.showPoolingWarning = false;
        }, furnish: (scene, route) => Lanes.SpawnPoint(scene, route, 50)).Started();
        var c = lane.Controller;
        lane.Host.RunFor(1f);
        Assert.Null(c.centerPoint);
        // The car stands 1000 m out but stays in the world, since there is no centre to measure
        // its distance from.
        Assert.Equal(1, c.carCount - c.PooledCount);
        var player = lane.Host.Scene.CreateObject("Player");
        // Tagged while the controller is already running, so it is found only if the pool step
        // keeps looking.
        player.Tag = "Player";
        lane.Host.RunFor(2.5f);
        Assert.Same(player, c.centerPoint);
        // Now the far car is out of bounds and back in the pool.
        Assert.Equal(0, c.carCount - c.PooledCount);
    }

    [Fact]
    public void Disabling_all_cars_pools_them_and_enabling_refills_the_free_spawn_points_once()
    {
        using var lane = Pooled(4, 4, 12, 14);
        var c = lane.Controller;
        c.density = 4;
        c.centerPosition = Vector3.Zero;
        c.SpawnTraffic();
        // Points 12 and 14 are 240 and 280 m away. The far point is free too, but SpawnTraffic
        // rejects it by distance, so two cars go out despite a density of 4.
        Assert.Equal(2, c.carCount - c.PooledCount);
        c.DisableAllCars();
        // Covers the two frames that a return to the pool takes.
        lane.Host.Step(3);
        Assert.False(c.usePooling);
        Assert.Equal(4, c.PooledCount);
        for (int i = 0; i < c.carCount; i++) Assert.False(c.canProcessNL[i]);

        c.EnableAllCars();
        Assert.True(c.usePooling);
        for (int i = 0; i < c.carCount; i++) Assert.True(c.canProcessNL[i]);
        // Three free spawn points (the far one included, as this refill has no distance test), so three cars, each on its own point.
        Assert.Equal(3, c.carCount - c.PooledCount);
    }

    [Fact]
    public void A_timed_out_car_goes_to_the_pool_once_and_counts_afresh()
    {
        using var lane = Pooled(2, 1, 12);
        var c = lane.Controller;
        c.centerPosition = Vector3.Zero;
        c.SpawnTraffic();
        // Single holds because density 1 lets one car out; a second car in the world would make it
        // throw.
        int i = Enumerable.Range(0, c.carCount).Single(k => !c.GetIsDisabled(k));
        var car = c.carList[i];
        var check = car.Object.Find<TimeOutCheck>() ?? car.Object.Add<TimeOutCheck>();
        check.disableTime = 0.5f;
        // A car that stands still runs up its time-out, here shortened to 0.5 s.
        car.StopDriving();
        int pooled = c.PooledCount;
        lane.Host.RunUntil(() => c.GetIsDisabled(i), 5f, "timed out");
        // A timer left at 0.5 s would send the car straight back the next time it is handed out.
        Assert.Equal(0f, check.timer);
        lane.Host.Step(5);
        Assert.Equal(pooled + 1, c.PooledCount);
    }
}
