namespace Camber.Engine.Input;

/// <summary>A device reader (window) or a script (headless) that reports the devices once per frame.</summary>
public interface IInputSource
{
    /// <summary>
    /// Writes what is held, where the pointers are and which fingers are down into <paramref name="devices"/>,
    /// which arrives reset to "nothing held". Called once per frame at input sampling.
    /// </summary>
    void Poll(InputDeviceState devices);
}
