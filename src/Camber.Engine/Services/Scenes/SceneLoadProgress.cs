namespace Camber.Engine.Services;

/// <summary>
/// What a scene's preparation tells the player while it works: a stage and how far the whole load has come. With no
/// display attached (headless) a report costs nothing.
/// </summary>
public sealed class SceneLoadProgress
{
    private readonly Action<string, float>? _display;

    /// <summary>Reports to <paramref name="display"/>, which gets the stage and the fraction done (0–1).</summary>
    public SceneLoadProgress(string scene, Action<string, float>? display)
    {
        Scene = scene;
        _display = display;
    }

    /// <summary>Reports to nobody.</summary>
    public static SceneLoadProgress None { get; } = new("", null);

    /// <summary>The scene being loaded.</summary>
    public string Scene { get; }

    /// <summary>The last fraction reported; reports never move it back.</summary>
    public float Fraction { get; private set; }

    /// <summary>Shows <paramref name="stage"/> at <paramref name="fraction"/> of the load (clamped to 0–1 and to what was already reported).</summary>
    public void Report(string stage, float fraction)
    {
        if (float.IsFinite(fraction)) Fraction = Math.Clamp(fraction, Fraction, 1f);
        _display?.Invoke(stage, Fraction);
    }
}
