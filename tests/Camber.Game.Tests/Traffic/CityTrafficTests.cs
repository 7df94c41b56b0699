/*
 * Runs the city scene for 3000 steps of 0.02 s and takes stock of lights, cars and draw calls
 * after each one. Finite positions and speeds are asserted on the spot, while the other rules are
 * judged on totals once the minute is over. Contacts arrive by another path: a TrafficContactWatch
 * on each car adds to one shared HardContacts as the physics reports them.
 */
using System.Numerics;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Game.Common;
using Camber.Game.Tests.TestKit;
using Morvale.Trafica;
using Xunit;
using Xunit.Abstractions;

namespace Camber.Game.Tests.Traffic;

/// <summary>The "city" scene's traffic, headless, for a minute at its own density.</summary>
public sealed class CityTrafficTests(ITestOutputHelper output)
{
    [Fact]
    public void A_minute_of_city_traffic_keeps_its_rules()
    {
        using var host = HeadlessHost.Create(seed: 5);
        host.FailOnUnexpectedErrors = false;
        ((NullRenderBackend)host.Host.RenderBackend).CountDraws = true;
        ContentRegistry.RegisterAll(host.Host, ContentData.Folder, sounds: false);
        B.UseResources(host.Host.Resources);
        Assert.True(host.Host.Scenes.Load(CityScene.Name));
        host.Step(2);
        var c = AITrafficController.InstanceIn(host.Scene)!;
        Assert.NotNull(c);
        // The loops below index the car list and the per-car arrays side by side, so the pooled
        // start-up has to be complete first.
        host.RunUntil(() => c.isInitialized, 5f, "pooled start-up");
        Assert.Equal(80, c.carCount);
        Assert.Equal(40, c.density);

        var lights = new List<AITrafficLightManager>();
        host.Scene.FindAll(lights);
        Assert.Equal(CityScene.SignalledJunctions.Length, lights.Count);
        // Keyed by light manager and cycle index, so a phase that stays green for many steps
        // counts once. The final size is the number of distinct phases that ever turned green, and
        // two per junction are expected.
        var greenSeen = new HashSet<(AITrafficLightManager, int)>();
        var contacts = new HardContacts();
        foreach (var car in c.carList) car.Object.Add<TrafficContactWatch>().Counter = contacts;
        int redOverruns = 0, redChecks = 0, maxInWorld = 0, speedSamples = 0, maxDraws = 0;
        double speedSum = 0;
        // Seconds each car has been heading without a break for the last point of a stopped route.
        // The count falls back to zero as soon as the light releases the route or the car is no
        // longer on that last stretch.
        var heldSince = new float[c.carCount];
        for (int step = 0; step < 60 * 50; step++)
        {
            host.Step();
            maxDraws = Math.Max(maxDraws, host.Host.Rendering.LastDrawCalls);
            foreach (var m in lights)
            {
                if (m.lightState == CycleState.Green) greenSeen.Add((m, m.cycleIndex));
            }
            int inWorld = 0;
            for (int i = 0; i < c.carCount; i++)
            {
                var p = c.carList[i].Object.Position;
                // Checked before the disabled cars are skipped, so a pooled car waiting outside
                // the traffic must have finite values as well.
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"car {i} at {p}");
                Assert.True(float.IsFinite(c.speedNL[i]), $"car {i} speed {c.speedNL[i]}");
                if (c.GetIsDisabled(i)) continue;
                inWorld++;
                speedSum += c.speedNL[i];
                speedSamples++;
                // A car on a stopped route, driving to its last point: it must not pass that point.
                var route = c.GetCarRoute(i);
                // The null test must come first, as the other two read the route. An index below
                // Count - 1 means the car still has a point to pass before the one it must stop
                // at.
                if (route is null || !route.stopForTrafficLight || c.currentRoutePointIndexNL[i] < route.waypointDataList.Count - 1)
                {
                    heldSince[i] = 0f;
                    continue;
                }
                heldSince[i] += 0.02f;
                var last = route.waypointDataList[^1]._transform!;
                // Signed distance past the last point along its forward direction, negative while
                // the car is short of it. A car 2 m beyond gives 2 and counts as an overrun; one 1
                // m beyond is within the 1.5 m allowance.
                float beyond = Vector3.Dot(p - last.Position, last.Forward);
                // Give a car caught on the line by yellow two seconds to come to rest.
                if (heldSince[i] < 2f) continue;
                redChecks++;
                if (beyond > 1.5f) redOverruns++;
            }
            maxInWorld = Math.Max(maxInWorld, inWorld);
        }
        double meanSpeed = speedSum / Math.Max(1, speedSamples);
        output.WriteLine($"in world at most {maxInWorld}, mean speed {meanSpeed:F1} mph, red checks {redChecks}, overruns {redOverruns}, traffic contacts above 3 m/s {contacts.Hard}, draw calls at most {maxDraws}");
        // Traffic flows: held cars, queues and red lights included, the cars in the world average well above walking pace.
        Assert.InRange(meanSpeed, 6.0, 40.0);
        Assert.Equal(lights.Count * 2, greenSeen.Count);
        // The upper bound is the density asserted above, so although 80 cars are pooled, no more
        // than 40 may be out at once.
        Assert.InRange(maxInWorld, 20, 40);
        // Guards the next check: zero overruns would mean nothing if no car had been held. At 50
        // steps a second, one car held for just over two seconds past its grace time is enough.
        Assert.True(redChecks > 100, "no car was ever held at a red light");
        Assert.Equal(0, redOverruns);
        Assert.Equal(0, contacts.Hard);
        // The city view stays inside its draw budget, traffic included.
        Assert.InRange(maxDraws, 1, 1500);
    }

    /// <summary>
    /// A class, not a number, so that the watches of all cars add to the same count.
    /// </summary>
    public sealed class HardContacts
    {
        public int Hard { get; set; }
    }

    /// <summary>Counts contacts of its traffic car with another one closing faster than 3 m/s.</summary>
    public sealed class TrafficContactWatch : Component
    {
        public HardContacts? Counter { get; set; }

        protected override void OnContactBegin(Contact contact)
        {
            base.OnContactBegin(contact);
            // Counter is empty until the test assigns it after Add, hence the null test. Both cars
            // of a collision carry a watch, so one crash may count twice, which does no harm while
            // the test demands zero.
            if (Counter is not null && contact.OtherObject.Find<AITrafficCar>() is not null && contact.RelativeVelocity.Length() > 3f) Counter.Hard++;
        }
    }
}
