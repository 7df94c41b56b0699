/*
 * Runs one timeline over all groups, driven by the fixed physics step. OnBegin turns every light
 * red, then Advance walks the current group through green, yellow and red, and moves to the next
 * group only when redtimer has run out, so at most one group is not red. The state names the phase
 * now showing, and the timer holds what is left of it.
 */
using Camber.Engine;

namespace Morvale.Trafica;

/// <summary>Cycles groups of lights in turn: each goes green, yellow and red on its timers while the others stay red.</summary>
public sealed class AITrafficLightManager : Component
{
    public const string NoLightsWarning = "There are no lights assigned to this TrafficLightManger, it will be disabled.";

    public AITrafficLightCycle[] trafficLightCycles = [];

    public float timer;

    public CycleState lightState;

    public int cycleIndex;

    protected override void OnBegin()
    {
        base.OnBegin();
        if (trafficLightCycles.Length == 0)
        {
            Log.Warning("{0}", NoLightsWarning);
            Enabled = false;
            return;
        }
        foreach (var cycle in trafficLightCycles)
        {
            foreach (var light in cycle.trafficLights) light.EnableRedLight();
        }
        timer = 0f;
        lightState = CycleState.Red;
        // The first Red step raises this to 0, so the first group starts.
        cycleIndex = -1;
    }

    protected override void OnPhysicsStep()
    {
        base.OnPhysicsStep();
        Advance(Time.FixedStep);
    }

    /// <summary>One step of the timeline.</summary>
    public void Advance(float step)
    {
        // The step that uses up the timer still returns; the change comes one step later. With
        // greenTimer 1 and a step of 0.25, four steps count down and the fifth turns yellow.
        if (timer > 0f)
        {
            timer -= step;
            return;
        }
        switch (lightState)
        {
            case CycleState.Green:
                timer = trafficLightCycles[cycleIndex].yellowTimer;
                foreach (var light in trafficLightCycles[cycleIndex].trafficLights) light.EnableYellowLight();
                lightState = CycleState.Yellow;
                break;
            case CycleState.Yellow:
                timer = trafficLightCycles[cycleIndex].redtimer;
                foreach (var light in trafficLightCycles[cycleIndex].trafficLights) light.EnableRedLight();
                lightState = CycleState.Red;
                break;
            case CycleState.Red:
                cycleIndex = cycleIndex == trafficLightCycles.Length - 1 ? 0 : cycleIndex + 1;
                // The timer stays at or below zero here, so the very next step goes to green.
                lightState = CycleState.Complete;
                break;
            default:
                timer = trafficLightCycles[cycleIndex].greenTimer;
                foreach (var light in trafficLightCycles[cycleIndex].trafficLights) light.EnableGreenLight();
                lightState = CycleState.Green;
                break;
        }
    }
}
