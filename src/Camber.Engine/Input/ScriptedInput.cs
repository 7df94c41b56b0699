namespace Camber.Engine.Input;

/// <summary>Input driven by tests and scripts instead of devices.</summary>
public sealed class ScriptedInput : IInputSource
{
    public void Poll(InputSystem input, float realDelta) { }
}
