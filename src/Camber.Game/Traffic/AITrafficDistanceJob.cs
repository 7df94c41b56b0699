/*
 * Refreshes the distance flags of the cars numbered start up to but not including end; each pass
 * reads and writes only slot i of the controller's lists, so batches over separate ranges do not
 * overlap.
 */
using System.Numerics;
using Camber.Engine.Services;

namespace Morvale.Trafica;

/// <summary>The pool's distance task: headlight range and out-of-bounds of each car in the world.</summary>
internal struct AITrafficDistanceJob : IBatchJob
{
    public AITrafficController c;
    public Vector3 centerPosition;
    public float cullHeadLight;
    public float spawnZone;

    public readonly void Execute(int start, int end)
    {
        for (int i = start; i < end; i++)
        {
            // A skipped car keeps the flags of its last pass.
            if (!c.canProcessNL[i] || c.isDisabledNL[i]) continue;
            float d = Vector3.Distance(c.carTransformPositionNL[i], centerPosition);
            c.withinLimitNL[i] = d < cullHeadLight;
            c.outOfBoundsNL[i] = d > spawnZone;
            c.lightIsActiveNL[i] = c.isVisibleNL[i] || c.withinLimitNL[i];
        }
    }
}
