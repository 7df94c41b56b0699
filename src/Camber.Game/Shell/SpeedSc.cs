/*
 * Each switch method sets Time.Scale and then shows only the button for the opposite speed,
 * skipping a button that is not assigned.
 */
using Camber.Engine;

namespace Camber.Game.Shell;

/// <summary>The slow-motion switch: 0.3 time scale or normal, showing the button that switches back.</summary>
public sealed class SpeedSc : Component
{
    public const float SlowScale = 0.3f;

    public SceneObject? slowBtn;

    public SceneObject? fastBtn;

    /// <summary>
    /// Sets normal speed at the start, so a slow scale left in Time.Scale does not carry on.
    /// </summary>
    protected override void OnBegin() => SpeedUP();

    public void SpeedUP()
    {
        Time.Scale = 1f;
        if (fastBtn is not null) fastBtn.IsActive = false;
        if (slowBtn is not null) slowBtn.IsActive = true;
    }

    public void SpeedDown()
    {
        Time.Scale = SlowScale;
        if (fastBtn is not null) fastBtn.IsActive = true;
        if (slowBtn is not null) slowBtn.IsActive = false;
    }
}
