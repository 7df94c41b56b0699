using Camber.Engine;
using Camber.Engine.Input;
using Camber.Engine.Ui;
using Camber.Game.Replays;

namespace Camber.Game.Shell;

/// <summary>
/// The scene menu: one button per scene, plus Resume, Restart, Save replay and Quit. When it can hide, it starts hidden and
/// Escape (or the pause button) toggles it; while it is shown the game is paused and closing it restores the time
/// scale that was set before. The keyboard help is hidden on mobile platforms.
/// </summary>
public sealed class Menu : Component
{
    public const string GamePadP1Key = "GamePadP1";
    public const string GamePadP2Key = "GamePadP2";

    public List<ButtonScene> ButtonScenes = [];

    public bool CanHideMainMenu;

    public SceneObject? MainParent;

    public SceneObject? HelpTextGO;

    public UiButton? PauseButton;
    public UiButton? ResumeButton;
    public UiButton? RestartButton;
    public UiButton? QuitButton;
    public UiButton? SaveReplayButton;

    private readonly List<(UiButton Button, Action Load)> _wired = [];
    private float _scaleBefore = 1f;

    /// <summary>The menu is open and the game stands still.</summary>
    public bool IsPaused { get; private set; }

    public int LastSelectedGamepadP1
    {
        get => Prefs.ReadInt(GamePadP1Key, 0);
        set => Prefs.WriteInt(GamePadP1Key, value);
    }

    public int LastSelectedGamepadP2
    {
        get => Prefs.ReadInt(GamePadP2Key, 0);
        set => Prefs.WriteInt(GamePadP2Key, value);
    }

    protected override void OnBegin()
    {
        if (CanHideMainMenu && MainParent is not null) MainParent.IsActive = false;
        foreach (var entry in ButtonScenes)
        {
            string name = entry.Scene.SceneName;
            Action load = () => Scenes.Load(name);
            entry.Btn.Clicked.Add(load);
            _wired.Add((entry.Btn, load));
        }
        if (HelpTextGO is not null && App.IsMobile) HelpTextGO.IsActive = false;
        PauseButton?.Clicked.Add(Toggle);
        ResumeButton?.Clicked.Add(Resume);
        RestartButton?.Clicked.Add(Restart);
        QuitButton?.Clicked.Add(Quit);
        SaveReplayButton?.Clicked.Add(SaveReplay);
    }

    protected override void OnFrame()
    {
        if (CanHideMainMenu && Input.KeyPressed(Key.Escape)) Toggle();
    }

    protected override void OnDestroyed()
    {
        // A scene change while the menu is open must not leave the next scene frozen.
        if (IsPaused) Time.Scale = _scaleBefore;
        foreach (var (button, load) in _wired) button.Clicked.Remove(load);
        _wired.Clear();
        PauseButton?.Clicked.Remove(Toggle);
        ResumeButton?.Clicked.Remove(Resume);
        RestartButton?.Clicked.Remove(Restart);
        QuitButton?.Clicked.Remove(Quit);
        SaveReplayButton?.Clicked.Remove(SaveReplay);
    }

    /// <summary>Shows the menu when hidden and hides it when shown.</summary>
    public void Toggle()
    {
        if (IsPaused) Resume();
        else Pause();
    }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        _scaleBefore = Time.Scale;
        Time.Scale = 0f;
        if (MainParent is not null) MainParent.IsActive = true;
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.Scale = _scaleBefore;
        if (MainParent is not null) MainParent.IsActive = false;
    }

    private void Restart()
    {
        Resume();
        Scenes.Reload();
    }

    private void Quit()
    {
        Resume();
        App.Quit();
    }

    /// <summary>Keeps the drive recorded so far in the "replays" folder beside the preferences.</summary>
    private void SaveReplay()
    {
        if (ReplayRecorder.Of(Host) is not { } recorder || Host.Prefs.FilePath is not { } prefs)
        {
            Log.Warning("No replay is being recorded in this run; nothing to save.");
            return;
        }
        recorder.SaveToFolder(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(prefs)!, "replays"));
    }
}
