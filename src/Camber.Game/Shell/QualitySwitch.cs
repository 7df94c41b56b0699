using Camber.Engine;
using Camber.Engine.Ui;

namespace Camber.Game.Shell;

/// <summary>A click on its element steps the engine's quality level (wrapping) and remembers the choice.</summary>
public sealed class QualitySwitch : Component
{
    public const string QualityKey = "Quality";

    public UiText? CurrentFpsText;

    private UiButton? _button;

    /// <summary>The stored level, or the engine's current one when nothing valid is stored.</summary>
    public int QualityIndex
    {
        get
        {
            int stored = Prefs.ReadInt(QualityKey, App.Quality);
            // A store written by a build with more levels, or a damaged one, must not index past the level names.
            if (stored >= 0 && stored < App.Qualities.Count) return stored;
            return App.Quality;
        }
        set => Prefs.WriteInt(QualityKey, value);
    }

    protected override void OnBegin()
    {
        int stored = Prefs.ReadInt(QualityKey, App.Quality);
        if (stored < 0 || stored >= App.Qualities.Count)
        {
            Log.Warning("Stored quality level {0} is outside 0..{1}; keeping {2}", stored, App.Qualities.Count - 1, App.Qualities[App.Quality]);
        }
        Apply(QualityIndex);
        _button = Object.Find<UiButton>();
        _button?.Clicked.Add(OnPointerClick);
    }

    protected override void OnDestroyed() => _button?.Clicked.Remove(OnPointerClick);

    /// <summary>Steps to the next level, wrapping after the last, and stores it.</summary>
    public void OnPointerClick()
    {
        int next = QualityIndex + 1;
        if (next > App.Qualities.Count - 1) next = 0;
        QualityIndex = next;
        Apply(next);
    }

    private void Apply(int level)
    {
        App.Quality = level;
        if (CurrentFpsText is not null) CurrentFpsText.Text = $"Quality: {App.Qualities[level]}";
    }
}
