using Camber.Engine;

namespace Camber.Game.Tests.TestKit;

/// <summary>
/// Runs an action in every physics step. Added after the car, it runs after the car's own step and before the
/// simulation, so it sees what the car wrote this step.
/// </summary>
public sealed class StepProbe : Component
{
    public Action? OnStep;

    protected override void OnPhysicsStep() => OnStep?.Invoke();
}
