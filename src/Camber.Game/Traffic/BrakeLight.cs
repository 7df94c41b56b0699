/*
 * Asks the car for its braking state each frame and touches the lights only when the answer
 * changes. The isBraking field remembers the state last applied, and OnCreate switches the lights
 * off to match its initial false.
 */
using Camber.Engine;
using Camber.Engine.Rendering;

namespace Morvale.Trafica;

/// <summary>Switches the car's brake light sources with its braking state.</summary>
public sealed class BrakeLight : Component
{
    public LightSource[] brakeLights = [];

    public AITrafficCar? car;

    public bool isBraking;

    protected override void OnCreate()
    {
        base.OnCreate();
        car ??= Object.Find<AITrafficCar>();
        foreach (var light in brakeLights) light.Enabled = false;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (car is null) return;
        bool now = car.IsBraking();
        if (now == isBraking) return;
        isBraking = now;
        foreach (var light in brakeLights) light.Enabled = now;
    }
}
