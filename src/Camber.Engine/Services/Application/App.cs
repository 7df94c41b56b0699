namespace Camber.Engine.Services;

/// <summary>Application-wide settings: quality level, frame cap, platform and quitting.</summary>
public sealed class App
{
    private int _quality = 2;

    /// <summary>Quality level names, lowest first.</summary>
    public IReadOnlyList<string> Qualities { get; } = ["Low", "Medium", "High"];

    /// <summary>Index into <see cref="Qualities"/>, default 2 (High).</summary>
    public int Quality
    {
        get => _quality;
        set => _quality = Math.Clamp(value, 0, Qualities.Count - 1);
    }

    /// <summary>Lights considered per object at the current quality.</summary>
    public int LightsPerObject => _quality switch { 0 => 2, 1 => 4, _ => 8 };

    /// <summary>Fraction of the particle budget used at the current quality.</summary>
    public float ParticleBudgetScale => _quality switch { 0 => 0.35f, 1 => 0.65f, _ => 1f };

    /// <summary>Camera far clip (m) at the current quality.</summary>
    public float FarClip => _quality switch { 0 => 400f, 1 => 700f, _ => 1000f };

    /// <summary>Target frames per second; ≤ 0 is uncapped. Ignored headless.</summary>
    public int FrameCap { get; set; } = 60;

    /// <summary>A no-op on desktop.</summary>
    public bool KeepScreenOn { get; set; }

    public Platform Platform { get; set; } = Platform.Desktop;

    /// <summary>On-screen touch controls instead of keyboard hints.</summary>
    public bool IsMobile { get; set; }

    /// <summary>True when the window host runs (false headless).</summary>
    public bool HasWindow { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Ends the loop after this frame; preferences are saved.</summary>
    public void Quit() => QuitRequested = true;
}
