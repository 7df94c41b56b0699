using Camber.Engine;

namespace Morvale.Trafica;

/// <summary>One group of lights that go green, yellow and red together.</summary>
[CopyOnClone]
public sealed class AITrafficLightCycle
{
    public float greenTimer;

    public float yellowTimer;

    public float redtimer;

    public AITrafficLight[] trafficLights = [];
}
