namespace Camber.Engine.Input;

/// <summary>A device reader (window) or a script (headless) that fills the frame's input snapshot.</summary>
public interface IInputSource
{
    void Poll(InputSystem input, float realDelta);
}
