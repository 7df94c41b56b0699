using Camber.Engine;

namespace Morvale.Trafica;

/// <summary>The stops that let traffic through together.</summary>
[CopyOnClone]
public sealed class AITrafficStopCycle
{
    public float activeTime;

    public float waitTime;

    public AITrafficStop[] trafficStops = [];
}
