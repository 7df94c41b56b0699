/*
 * Covers the panel that lists data problems, first on its own and then inside the real menu scene.
 * The scrolling and wheel tests build a bare panel through Panel, move it, and compare the text it
 * shows with the numbered lines it was given. The menu tests register the content from a data
 * folder, load the menu and look for the list there. Loading content touches static roster state,
 * so it is reset before those loads and after each test, and the shared collection keeps these
 * tests from running beside others that use the same state.
 */
using System.Numerics;
using Camber.Content;
using Camber.Content.Scenes;
using Camber.Content.Shell;
using Camber.Engine;
using Camber.Engine.Ui;
using Camber.Game.Common;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Shell;

/// <summary>The menu's list of data problems: its window onto a long list, its wheel, and what it shows for none.</summary>
[Collection(RosterStatics.Name)]
public sealed class DataProblemsListTests : IDisposable
{
    public void Dispose() => RosterStatics.Reset();

    private static (HeadlessHost Host, DataProblemsList List, UiText Text) Panel(int lines)
    {
        DataProblemsList? list = null;
        UiText? text = null;
        var host = ShellHosts.Create(scene =>
        {
            var panel = ShellHosts.Element(scene, "Panel");
            var rect = panel.Find<UiRect>()!;
            rect.SetAnchors(Vector2.Zero, Vector2.Zero);
            rect.Pivot = Vector2.Zero;
            // With anchors and pivot at zero, the panel covers 100 to 500 across and 100 to 400
            // up. The pointer positions in Wheel depend on these numbers.
            rect.AnchorOffset = new Vector2(100f, 100f);
            rect.SizeOffset = new Vector2(400f, 300f);
            text = ShellHosts.Text(panel, "Lines");
            list = panel.Add<DataProblemsList>();
            list.Bind(text, rect, Enumerable.Range(1, lines).Select(i => "line " + i));
        });
        host.Step();
        return (host, list!, text!);
    }

    private static string[] Shown(UiText text) => text.Text.Split('\n');

    /// <summary>
    /// The rows imply a window of 8 lines. With 20 lines the last possible start is 20 - 8 + 1 =
    /// 13, with 9 lines it is 2, and with 8 or fewer the list cannot move.
    /// </summary>
    public static TheoryData<int, int[], int> Scrolls => new()
    {
        // lines, scroll steps, first line shown afterwards (1-based)
        { 20, [3], 4 },
        { 20, [3, -1], 3 },
        { 20, [100], 13 },
        { 20, [100, -100], 1 },
        { 20, [-1], 1 },
        { 9, [5], 2 },
        { 8, [1], 1 },
        { 3, [2], 1 },
    };

    [Theory]
    [MemberData(nameof(Scrolls))]
    public void Scrolling_ShowsAFullWindowOfLines_AndStopsAtEitherEnd(int lines, int[] steps, int first)
    {
        var (host, list, text) = Panel(lines);
        using var _ = host;
        foreach (int step in steps) list.ScrollBy(step);

        // A list shorter than the window shows all its lines, so the expected count is the smaller
        // of the two.
        int shown = Math.Min(lines, DataProblemsList.VisibleLines);
        Assert.Equal(Enumerable.Range(first, shown).Select(i => "line " + i), Shown(text));
    }

    [Fact]
    public void NoProblems_ShowsOneLineSayingSo_AndDoesNotScroll()
    {
        var (host, list, text) = Panel(0);
        using var _ = host;
        // Scrolling an empty list must leave First at 0, or the message would be treated as a line
        // that can scroll away.
        list.ScrollBy(3);
        Assert.Equal(DataProblemsList.EmptyText, text.Text);
        Assert.Equal(0, list.First);
    }

    /// <summary>
    /// A negative notch moves down the list. The third row is already at the top and cannot go
    /// higher; the last two put the pointer to the right of the panel and below its 100 px edge,
    /// where the wheel must do nothing.
    /// </summary>
    public static TheoryData<Vector2, float, int> Wheel => new()
    {
        // pointer (screen px), notches (away from the user +), first line shown afterwards
        { new Vector2(300f, 250f), -1f, 1 + DataProblemsList.LinesPerNotch },
        { new Vector2(300f, 250f), -2f, 1 + 2 * DataProblemsList.LinesPerNotch },
        { new Vector2(300f, 250f), 1f, 1 },
        { new Vector2(600f, 250f), -1f, 1 },
        { new Vector2(300f, 50f), -1f, 1 },
    };

    [Theory]
    [MemberData(nameof(Wheel))]
    public void TheWheel_ScrollsTheListUnderThePointer_AndNothingElse(Vector2 pointer, float notches, int first)
    {
        var (host, _, text) = Panel(20);
        using var __ = host;
        host.Host.Ui.ScreenSize = new Vector2(1280f, 720f);
        // This step lets the layout settle at the new screen size before the pointer is tested
        // against the panel.
        host.Step();
        host.Input.MousePosition = pointer;
        host.Input.Scroll(new Vector2(0f, notches));
        host.Step();

        Assert.Equal("line " + first, Shown(text)[0]);
    }

    [Fact]
    public void ABrokenCarFile_IsListedInTheMenu_ByFileAndField_AndTheListCloses()
    {
        using var data = new ContentData.Scratch();
        // The replacement puts a misspelt field in front of Seed and keeps Seed itself, so the
        // file stays valid JSON and the unknown field is what gets reported.
        data.Edit("cars/HB-03.json", "\"Seed\"", "\"MaxSteerAngel\": 30, \"Seed\"");
        RosterStatics.Reset();
        // Being declared after the scratch data, the host is disposed before it.
        using var host = HeadlessHost.Create(seed: 4);
        host.Log.Expect("data/cars/HB-03.json");
        ContentRegistry.RegisterAll(host.Host, data.Folder, sounds: false);
        B.UseResources(host.Host.Resources);
        Assert.True(host.Host.Scenes.Load(MenuScene.Name));
        host.Step(2);

        var list = host.Scene.FindFirst<DataProblemsList>()!;
        var line = Assert.Single(list.Lines);
        Assert.StartsWith("data/cars/HB-03.json, MaxSteerAngel", line, StringComparison.Ordinal);
        Assert.Contains(line, Named<UiText>(host, "Lines").Text, StringComparison.Ordinal);
        Named<UiButton>(host, "Close").Click();
        Assert.False(list.Object.IsActiveInTree);
    }

    [Fact]
    public void ShippedData_PutsNoProblemPanelOnTheMenu()
    {
        RosterStatics.Reset();
        using var host = HeadlessHost.Create(seed: 4);
        ContentRegistry.RegisterAll(host.Host, ContentData.Folder, sounds: false);
        B.UseResources(host.Host.Resources);
        Assert.True(host.Host.Scenes.Load(MenuScene.Name));
        host.Step(2);

        var lists = new List<DataProblemsList>();
        // The panel exists but is hidden when the data is good, so the search has to include
        // inactive objects. Single then also proves that the menu holds exactly one list.
        foreach (var root in host.Scene.Roots) root.FindAllInSubtree(lists, includeInactive: true);
        Assert.False(Assert.Single(lists).Object.IsActiveInTree);
    }

    private static T Named<T>(HeadlessHost host, string name) where T : Component
    {
        var all = new List<T>();
        host.Scene.FindAll(all);
        // Single throws when no component or more than one has the name, so an ambiguous lookup
        // fails the test instead of picking one.
        return all.Single(c => c.Object.Name == name);
    }
}
