namespace Camber.Engine;

/// <summary>Which per-step and per-frame methods a component type overrides, so the loops skip the others.</summary>
[Flags]
internal enum ComponentPhases
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    AfterFrame = 4,
}
