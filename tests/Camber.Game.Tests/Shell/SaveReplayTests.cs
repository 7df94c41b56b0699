/*
 * Checks that a drive can be saved while it is still being recorded. The recorder is attached to
 * the host, the pause menu's button is clicked between steps, and the files under the preferences
 * folder are read back to compare their frame counts. The temporary folder belongs to one test
 * instance and is deleted with it.
 */
using Camber.Engine;
using Camber.Engine.Services;
using Camber.Engine.Ui;
using Camber.Game.Replays;
using Camber.Game.Shell;

namespace Camber.Game.Tests.Shell;

/// <summary>The pause menu's "Save replay" keeps the drive so far beside the preferences, and recording goes on.</summary>
public sealed class SaveReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("camber-save-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void SaveReplay_KeepsTheFramesSoFar_EachTimeItIsClicked()
    {
        var log = new CapturingLog();
        ReplayRecorder? recorder = null;
        UiButton? button = null;
        using var host = ShellHosts.Create(scene => button = MenuWithSaveButton(scene),
            before: h => recorder = ReplayRecorder.AttachTo(h.Host, new ReplayHeader { Scene = "shell" }, null),
            prefs: Prefs.InFolder(_dir, log));
        host.Step(10);
        button!.Click();
        // No step runs between the click and this reading, so it equals the frame count in the
        // first file.
        long first = recorder!.Frames;
        host.Step(15);
        button.Click();

        var files = Directory.GetFiles(Path.Combine(_dir, "replays")).Order().ToArray();
        Assert.Equal(2, files.Length);
        // Sorted by frame count, so the check does not depend on how file names order. The 15
        // steps between the clicks must add exactly 15 frames.
        var counts = files.Select(f => ReplayFile.Read(f).Frames.Count).Order().ToArray();
        Assert.Equal([first, first + 15], counts.Select(c => (long)c));
        Assert.Equal(2, host.Log.Count(LogLevel.Info, "Replay saved to " + Path.Combine(_dir, "replays")));
    }

    [Fact]
    public void SaveReplay_WithoutARecording_SaysSoOnce()
    {
        UiButton? button = null;
        using var host = ShellHosts.Create(scene => button = MenuWithSaveButton(scene), prefs: Prefs.InFolder(_dir, new CapturingLog()));
        host.Step();

        button!.Click();

        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "No replay is being recorded"));
        Assert.False(Directory.Exists(Path.Combine(_dir, "replays")));
    }

    private static UiButton MenuWithSaveButton(Scene scene)
    {
        var obj = ShellHosts.Element(scene, "Menu");
        // Kept inactive until SaveReplayButton is set, so the menu comes alive with its button in
        // place.
        obj.IsActive = false;
        var save = new SceneObject("SaveReplay", obj);
        save.Add<UiRect>();
        var button = save.Add<UiButton>();
        obj.Add<Menu>().SaveReplayButton = button;
        obj.IsActive = true;
        return button;
    }
}
