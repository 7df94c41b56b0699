using Camber.Engine;

namespace Morvale.Trafica;

/// <summary>Lets the approaches of a stop-sign junction through one after the other, for ever.</summary>
public sealed class AITrafficStopManager : Component
{
    public const string NoStopsWarning = "There are no stops assigned to this AITrafficStopManager, it will be disabled.";

    public AITrafficStopCycle[] stopCycles = [];

    protected override void OnBegin()
    {
        base.OnBegin();
        // Without cycles the routine below would spin without waiting: warn and switch off, as the light manager does.
        if (stopCycles.Length == 0)
        {
            Log.Warning("{0}", NoStopsWarning);
            Enabled = false;
            return;
        }
        StopAllRoutes();
        StartRoutine(Cycle());
    }

    public void StopAllRoutes()
    {
        foreach (var cycle in stopCycles)
        {
            foreach (var stop in cycle.trafficStops) stop.StopTraffic();
        }
    }

    private IEnumerator<Wait?> Cycle()
    {
        for (int i = 0; ; i = (i + 1) % stopCycles.Length)
        {
            var cycle = stopCycles[i];
            foreach (var stop in cycle.trafficStops) stop.AllowCarToProceed();
            yield return Wait.Seconds(cycle.activeTime);
            foreach (var stop in cycle.trafficStops) stop.StopTraffic();
            yield return Wait.Seconds(cycle.waitTime);
        }
    }
}
