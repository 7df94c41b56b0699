namespace Camber.Engine;

/// <summary>
/// Which per-step, per-frame and visibility methods a component type overrides, so the loops skip the others. Each phase
/// walks the host's live components in creation order (see <see cref="Component"/>): the order their
/// <c>OnCreate</c> ran, whatever the tree looks like.
/// </summary>
[Flags]
internal enum ComponentPhases
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    AfterFrame = 4,

    /// <summary>Overrides <c>OnVisible</c> or <c>OnInvisible</c>: the visuals on its object are culled at every render.</summary>
    Visibility = 8,
}
