using Camber.Engine;
using Camber.Engine.Input;
using Camber.Engine.Ui;
using Camber.Game.Player;

namespace Camber.Game.Hud;

/// <summary>Escape (or the pause button) stops the game and shows Resume, Restart and Quit, with the keyboard help off mobile.</summary>
public sealed class PauseMenu : Component
{
    /// <summary>The overlay shown while paused.</summary>
    public SceneObject? Panel;

    public UiButton? PauseButton;
    public UiButton? ResumeButton;
    public UiButton? RestartButton;
    public UiButton? QuitButton;

    /// <summary>The keyboard help, shown only off mobile platforms.</summary>
    public SceneObject? HelpText;

    /// <summary>
    /// Scale to return to, which need not be 1: a game slowed to 0.5 resumes at 0.5.
    /// </summary>
    private float _scaleBefore = 1f;

    public bool IsPaused { get; private set; }

    protected override void OnBegin()
    {
        if (Panel is not null) Panel.IsActive = false;
        if (HelpText is not null) HelpText.IsActive = !GameController.IsMobilePlatformOf(Host);
        PauseButton?.Clicked.Add(Toggle);
        ResumeButton?.Clicked.Add(Resume);
        RestartButton?.Clicked.Add(Restart);
        QuitButton?.Clicked.Add(Quit);
    }

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.Escape)) Toggle();
    }

    protected override void OnDestroyed()
    {
        // A scene change while paused must not leave the next scene frozen.
        if (IsPaused) Time.Scale = _scaleBefore;
        PauseButton?.Clicked.Remove(Toggle);
        ResumeButton?.Clicked.Remove(Resume);
        RestartButton?.Clicked.Remove(Restart);
        QuitButton?.Clicked.Remove(Quit);
    }

    public void Toggle()
    {
        if (IsPaused) Resume();
        else Pause();
    }

    public void Pause()
    {
        // A second pause would store the 0 set by the first, and Resume would then leave the game
        // frozen.
        if (IsPaused) return;
        IsPaused = true;
        _scaleBefore = Time.Scale;
        Time.Scale = 0f;
        if (Panel is not null) Panel.IsActive = true;
    }

    public void Resume()
    {
        // Without a pause the stored scale may be outdated and would overwrite the current one.
        if (!IsPaused) return;
        IsPaused = false;
        Time.Scale = _scaleBefore;
        if (Panel is not null) Panel.IsActive = false;
    }

    private void Restart()
    {
        // Restores the time scale before the scene is loaded again.
        Resume();
        Scenes.Reload();
    }

    private void Quit()
    {
        Resume();
        App.Quit();
    }
}
