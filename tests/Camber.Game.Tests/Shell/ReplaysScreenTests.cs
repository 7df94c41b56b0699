/*
 * Tests saved replays from the file on disk to the menu screen that lists, plays and deletes them,
 * and checks the layout of the menu's screens at several sizes. Save and Write put good and
 * damaged files with chosen times into a temporary folder, and Menu then loads the real menu with
 * its preferences in that same folder, which is where the screen finds the replays. Tests drive
 * the screen through its buttons or methods and step the host before they look. Static roster
 * state is reset for each menu and after each test.
 */
using System.Numerics;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Engine;
using Camber.Engine.Services;
using Camber.Engine.Ui;
using Camber.Game.Common;
using Camber.Game.Replays;
using Camber.Game.Shell;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Shell;

/// <summary>The menu's "Replays" list over a folder of saved replays, good and bad, and the menu's Replays and Controls screens on every screen size.</summary>
[Collection(RosterStatics.Name)]
public sealed class ReplaysScreenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("camber-replays-").FullName;

    public void Dispose()
    {
        RosterStatics.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Created by Write when the first file is saved, so a test that saves nothing opens the screen
    /// on a folder that does not exist.
    /// </summary>
    private string Replays => Path.Combine(_dir, "replays");

    /// <summary>A replay of <paramref name="frames"/> frames of 0.05 s on <paramref name="scene"/>, saved at <paramref name="saved"/>.</summary>
    private string Save(string name, string scene, string car, int frames, DateTime saved)
    {
        var data = new ReplayData(new ReplayHeader { Scene = scene, Car = car, Axes = ["Horizontal"] });
        for (int f = 0; f < frames; f++)
        {
            data.Frames.Add(new ReplayFrame { RealDelta = 0.05f });
            // The header names one axis, so each frame adds exactly one value. A second axis would
            // need two values per frame to keep the lists in step.
            data.AxisValues.Add(0f);
        }
        return Write(name, data.ToBytes(), saved);
    }

    private string Write(string name, byte[] bytes, DateTime saved)
    {
        Directory.CreateDirectory(Replays);
        string path = Path.Combine(Replays, name);
        File.WriteAllBytes(path, bytes);
        // Set after the bytes are written, because writing stamps the file with the current time.
        // The list sorts by this time and prints it.
        File.SetLastWriteTime(path, saved);
        return path;
    }

    private static readonly DateTime Day = new(2024, 5, 1, 18, 30, 0, DateTimeKind.Local);

    [Fact]
    public void List_ReadsEachFile_NewestFirst_AndNamesTheProblemOfEveryBadOne()
    {
        // At 0.05 s a frame, 1300 frames are 65 s and show as 1:05, 40 frames show as 0:02, and
        // the 3 frames below are 0.15 s and show as 0:00.
        Save("old.cbr", "track", "MC-01", 1300, Day);
        Save("new.cbr", "proving_ground", "", 40, Day.AddDays(1));
        var good = File.ReadAllBytes(Save("whole.cbr", "city", "HB-01", 3, Day.AddDays(-3)));
        // Losing four bytes leaves the end record incomplete. The reported position is one byte
        // past the start of that record.
        Write("cut.cbr", good[..(good.Length - 4)], Day.AddDays(-1));
        Write("notes.cbr", "a text file, not a replay"u8.ToArray(), Day.AddDays(-2));
        // Cloned so that the good bytes stay intact, then changed in the byte right after the
        // magic, where the version is kept.
        var newer = (byte[])good.Clone();
        newer[ReplayFormat.Magic.Length] = ReplayFormat.Version + 1;
        Write("future.cbr", newer, Day.AddDays(-4));
        // Has no replay extension, so it must be missing from the list and not be reported as a
        // bad file.
        Write("readme.txt", [1, 2, 3], Day);

        var lines = ReplaysFolder.List(Replays).Select(e => e.Line).ToList();

        Assert.Equal(
        [
            "proving_ground · scene's car · 0:02 · 2024-05-02 18:30",
            "track · MC-01 · 1:05 · 2024-05-01 18:30",
            "cut.cbr: truncated at byte " + (good.Length - ReplayFormat.EndRecordBytes + 1) + " (the recording did not finish)",
            "notes.cbr: not a replay file",
            "city · HB-01 · 0:00 · 2024-04-28 18:30",
            $"future.cbr: format version {ReplayFormat.Version + 1} is newer than this build reads ({ReplayFormat.Version})",
        ], lines);
    }

    [Fact]
    public void List_OfAMissingFolder_IsEmpty() => Assert.Empty(ReplaysFolder.List(Path.Combine(_dir, "nowhere")));

    /// <summary>
    /// Any replays are saved before this is called. Statics are reset first so that the roster
    /// comes from this host's content.
    /// </summary>
    private HeadlessHost Menu()
    {
        RosterStatics.Reset();
        var host = HeadlessHost.Create(seed: 4, prefs: Prefs.InFolder(_dir, new CapturingLog()));
        ContentRegistry.RegisterAll(host.Host, ContentData.Folder, sounds: false);
        B.UseResources(host.Host.Resources);
        Assert.True(host.Host.Scenes.Load(MenuScene.Name));
        host.Step(2);
        return host;
    }

    /// <summary>A screen of the menu; it sits hidden until opened.</summary>
    internal static T Screen<T>(HeadlessHost host) where T : class => Named<UiCanvas>(host, "MenuCanvas").Object.FindInSubtree<T>(includeInactive: true)!;

    /// <summary>The menu object of that name, shown or not.</summary>
    private static SceneObject Any(HeadlessHost host, string name) =>
        Named<UiCanvas>(host, "MenuCanvas").Object.FindAllInSubtree<UiRect>(includeInactive: true).Single(r => r.Object.Name == name).Object;

    internal static T Named<T>(HeadlessHost host, string name) where T : Component
    {
        var all = new List<T>();
        host.Scene.FindAll(all);
        return all.Single(c => c.Object.Name == name);
    }

    [Fact]
    public void Opening_PutsTheMenuAway_AndClosingBringsBackWhatWasShown()
    {
        using var host = Menu();
        var screen = Screen<ReplaysScreen>(host);
        var carName = Named<UiText>(host, "CarName").Object;
        var problems = Any(host, "DataProblems");
        var controls = Any(host, "Controls");
        // Remembered because the problem panel may be hidden from the start. Closing has to bring
        // back the earlier state, not simply switch everything on.
        bool problemsShown = problems.IsActive;

        Named<UiButton>(host, "Replays").Click();
        host.Step();
        Assert.True(screen.IsOpen);
        Assert.False(carName.IsActive);
        Assert.False(controls.IsActive);
        Assert.True(Named<UiText>(host, "Empty").Object.IsActiveInTree);
        Assert.Equal(ReplaysScreen.EmptyText, Named<UiText>(host, "Empty").Text);

        Named<UiButton>(host, "Back").Click();
        host.Step();
        Assert.False(screen.IsOpen);
        Assert.True(carName.IsActive);
        Assert.Equal(problemsShown, problems.IsActive);
        Assert.True(controls.IsActive);
    }

    [Fact]
    public void ALongList_Scrolls_AndStopsAtItsEnds()
    {
        // Each file is a minute older than the one before, so r0 comes first. The differing
        // lengths make the lines differ, so a row showing the wrong entry is noticed.
        for (int i = 0; i < 10; i++) Save($"r{i}.cbr", "track", "", 20 * (i + 1), Day.AddMinutes(-i));
        using var host = Menu();
        var screen = Screen<ReplaysScreen>(host);
        screen.Open();
        host.Step();
        int rows = screen.Rows.Count;
        Assert.Equal(10 - rows, screen.LastFirst);

        Named<UiButton>(host, "ScrollDown").Click();
        host.Step();
        // A single click reaches the end here, since what lies beyond the first window is less
        // than a click can cover or is cut off at the last start.
        Assert.Equal(screen.LastFirst, screen.First);
        // Only as many rows as there are entries left are shown, each with its own entry.
        Assert.Equal(10 - screen.First, screen.Rows.Count(r => r.Object.IsActive));
        Assert.Equal(screen.Entries[screen.First].Line, screen.Rows[0].Line.Text);
        // Far more than the list holds, to show that the position is held at both ends.
        screen.ScrollBy(100);
        Assert.Equal(screen.LastFirst, screen.First);
        screen.ScrollBy(-100);
        Assert.Equal(0, screen.First);
        Assert.Equal(screen.Entries[0].Line, screen.Rows[0].Line.Text);
    }

    [Fact]
    public void Delete_AsksFirst_KeepLeavesTheFile_DeleteRemovesIt()
    {
        var first = Save("a.cbr", "track", "", 10, Day);
        var second = Save("b.cbr", "track", "", 10, Day.AddMinutes(-1));
        using var host = Menu();
        var screen = Screen<ReplaysScreen>(host);
        screen.Open();
        host.Step();

        // Row 1 is b.cbr, because it is a minute older than a.cbr.
        screen.Rows[1].Delete.Click();
        host.Step();
        Assert.Equal("Delete b.cbr?", Named<UiText>(host, "Question").Text);
        // The rows are hidden while the question is open, so a second file cannot be picked until
        // it is answered.
        Assert.All(screen.Rows, r => Assert.False(r.Object.IsActive));
        Named<UiButton>(host, "No").Click();
        host.Step();
        Assert.True(File.Exists(second));
        Assert.Equal(2, screen.Rows.Count(r => r.Object.IsActive));

        screen.Rows[1].Delete.Click();
        host.Step();
        Named<UiButton>(host, "Yes").Click();
        host.Step();
        Assert.False(File.Exists(second));
        Assert.True(File.Exists(first));
        Assert.Equal(["a.cbr"], screen.Entries.Select(e => e.FileName));
        Assert.Equal("Deleted b.cbr", Named<UiText>(host, "Status").Text);
    }

    [Fact]
    public void Play_HandsTheFileToTheExecutable_AndClosesTheMenu_ButNotForABadFile()
    {
        // The newest file is the damaged one, so it takes row 0 and the good one row 1.
        Write("bad.cbr", [1, 2, 3], Day);
        var good = Save("good.cbr", "track", "", 10, Day.AddMinutes(-1));
        using var host = Menu();
        var screen = Screen<ReplaysScreen>(host);
        screen.Open();
        host.Step();
        Assert.False(screen.Rows[0].Play.Object.IsActive);

        // The button is hidden, so the method is called directly to show that it refuses a bad
        // file as well.
        screen.Play(0);
        // Null both when the hand-over service was never made and when it exists with nothing
        // chosen; either is right here.
        Assert.Null(host.Host.TryGetService<ReplaysHandOver>()?.Chosen);
        Assert.False(host.Host.App.QuitRequested);

        screen.Rows[1].Play.Click();
        Assert.Equal(good, host.Host.TryGetService<ReplaysHandOver>()!.Chosen);
        Assert.True(host.Host.App.QuitRequested);
    }

    /// <summary>
    /// Four sizes by four screens give 16 cases, from a narrow 4:3 window to an ultra-wide one.
    /// </summary>
    public static TheoryData<int, int, string> Screens()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (800, 600), (1280, 720), (1920, 1080), (2560, 1080) })
        {
            foreach (var screen in new[] { "replays", "asking", "controls", "menu" }) data.Add(w, h, screen);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Screens_HaveNoOverlaps_AndStayOnScreen(int width, int height, string which)
    {
        // The longest lines the list can show: a long scene name and car, and a long problem.
        for (int i = 0; i < 9; i++) Save($"r{i}.cbr", "proving_ground", "SU-04", 20000, Day.AddMinutes(-i));
        // Saved a day later than the others so that it is entry 0. The "asking" case then puts
        // this long name into the delete question.
        Write("a-long-name-for-a-replay-file-0123.cbr", [.. ReplayFormat.Magic, 1, 0], Day.AddDays(1));
        using var host = Menu();
        host.Host.Ui.ScreenSize = new Vector2(width, height);
        host.Step();
        // "menu" has no case of its own: nothing is opened, and the plain menu is what gets
        // measured.
        switch (which)
        {
            case "replays":
                Screen<ReplaysScreen>(host).Open();
                break;
            case "asking":
                Screen<ReplaysScreen>(host).Open();
                Screen<ReplaysScreen>(host).AskDelete(0);
                break;
            case "controls":
                Screen<ControlsScreen>(host).Open();
                break;
        }
        host.Step();
        var ui = host.Host.Ui;
        // Brings the rectangles up to date with the screen just opened before they are compared.
        ui.UpdateLayout();
        var overlaps = UiLayoutCheck.Overlaps(ui).Select(p => $"{UiLayoutCheck.PathOf(p.A)} x {UiLayoutCheck.PathOf(p.B)}").ToList();
        var off = UiLayoutCheck.OffScreen(ui).Select(UiLayoutCheck.PathOf).ToList();
        Assert.True(overlaps.Count == 0 && off.Count == 0, $"{width}x{height} {which}:\n overlapping: {string.Join("\n  ", overlaps)}\n off screen: {string.Join(", ", off)}");
    }
}
