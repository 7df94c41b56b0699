/*
 * Loads the city scene and follows its traffic routes and their turns as straight segments,
 * looking for samples that fall within a tunnel wall's footprint. The footprints are collected
 * first, because the local function Check tests each sample against that list. Hits are gathered
 * and asserted once at the end, so a single failure can show up to 20 offending places.
 */
using System.Numerics;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Common;
using Camber.Game.Tests.TestKit;
using Morvale.Trafica;
using Xunit;

namespace Camber.Game.Tests.Traffic;

/// <summary>The "city" tunnel against the street grid around it.</summary>
public sealed class CityLayoutTests
{
    /// <summary>Half a traffic car's width plus a little: a lane this close to a wall scrapes it.</summary>
    private const float Clearance = 1.2f;

    [Fact]
    public void The_tunnel_is_120_m_and_no_lane_or_turn_runs_into_its_walls()
    {
        using var host = HeadlessHost.Create(seed: 5);
        host.FailOnUnexpectedErrors = false;
        ContentRegistry.RegisterAll(host.Host, ContentData.Folder, sounds: false);
        B.UseResources(host.Host.Resources);
        Assert.True(host.Host.Scenes.Load(CityScene.Name));
        host.Step(2);

        var walls = new List<(float MinX, float MaxX, float MinZ, float MaxZ)>();
        var colliders = new List<Collider>();
        host.Scene.FindAll(colliders);
        foreach (var wall in colliders.Where(c => c.Object.Name == "TunnelWall"))
        {
            // The footprint comes from position and size alone, so it fits only walls that are not
            // rotated and whose box is centred on their object.
            var centre = wall.Object.Position;
            var size = wall.Size;
            Assert.Equal(120f, size.Z, 3);
            walls.Add((centre.X - size.X / 2, centre.X + size.X / 2, centre.Z - size.Z / 2, centre.Z + size.Z / 2));
        }
        Assert.Equal(2, walls.Count);

        var routes = new List<AITrafficWaypointRoute>();
        host.Scene.FindAll(routes);
        Assert.NotEmpty(routes);
        var hits = new List<string>();
        foreach (var route in routes)
        {
            var points = route.waypointDataList;
            for (int k = 0; k < points.Count; k++)
            {
                var from = points[k]._transform!.Position;
                // The last point has no successor, so it contributes only its turns, which are the
                // links onto other routes.
                if (k + 1 < points.Count) Check(route.Object.Name + " point " + (k + 1), from, points[k + 1]._transform!.Position);
                foreach (var turn in points[k]._waypoint!.onReachWaypointSettings.newRoutePoints)
                {
                    if (turn is not null) Check(route.Object.Name + " turn onto " + turn.onReachWaypointSettings.parentRoute?.Object.Name, from, turn.Object.Position);
                }
            }
        }
        Assert.True(hits.Count == 0, "lanes through a tunnel wall:\n" + string.Join("\n", hits.Take(20)));

        void Check(string what, Vector3 a, Vector3 b)
        {
            // Samples lie about 0.25 m apart with both ends included: a 10 m segment gives 40
            // steps and 41 samples. The minimum of 1 keeps two coinciding points from dividing
            // zero by zero in the Lerp factor.
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.25f));
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector3.Lerp(a, b, (float)s / steps);
                foreach (var w in walls)
                {
                    // Only X is widened by the clearance, since the walls run along Z. A lane that
                    // crosses just beyond a wall's end is therefore no hit.
                    if (p.X > w.MinX - Clearance && p.X < w.MaxX + Clearance && p.Z > w.MinZ && p.Z < w.MaxZ)
                    {
                        hits.Add($"{what} at {p}");
                        // One hit is enough for a segment; without the return a lane inside a wall
                        // would fill the list with neighbouring samples.
                        return;
                    }
                }
            }
        }
    }
}
