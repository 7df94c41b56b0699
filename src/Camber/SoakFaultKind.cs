namespace Camber;

/// <summary>What the soak saw go wrong with a car.</summary>
public enum SoakFaultKind
{
    BelowKillHeight,
    UpsideDown,
    StuckWithThrottle,
}
