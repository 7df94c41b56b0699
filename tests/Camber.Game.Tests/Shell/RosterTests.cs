/*
 * Exercises the car choice where it is made and where it is used: the menu stand, the driving
 * scene's roster, the template chooser and the spawner. The choice sits in static state (the flags
 * of GameStatsSc and CarSelector.carIndex), so it outlives a host and is the only link between two
 * hosts in one test. Each host helper creates its object inactive, fills the component's fields
 * and then activates it, because the components act on those fields as they come alive. The tests
 * then press, step the host, and compare the flags with what is shown or built.
 */
using Camber.Engine;
using Camber.Game.Shell;

namespace Camber.Game.Tests.Shell;

/// <summary>The menu's stand, the driving scene's roster and the template chooser, on plain objects.</summary>
[Collection(RosterStatics.Name)]
public sealed class RosterTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each row of a theory also starts from
    /// car 1 and index 0.
    /// </summary>
    public RosterTests() => RosterStatics.Reset();

    // Driving scenes of other test classes read the choice too: leave the program's start state behind.
    public void Dispose() => RosterStatics.Reset();

    /// <summary>A menu scene whose stand has the given slots filled (all 61 when null).</summary>
    private static (HeadlessHost Host, MenuMAnager Menu) MenuHost(ISet<int>? filled = null)
    {
        MenuMAnager? menu = null;
        var host = ShellHosts.Create(scene =>
        {
            var obj = scene.CreateObject("Menu");
            obj.IsActive = false;
            menu = obj.Add<MenuMAnager>();
            for (int k = 1; k <= GameStatsSc.Count; k++)
            {
                // Araba(k) returns a reference to the slot, so this assignment fills it. Slots
                // left out of the set stay null and play the part of gaps in the roster.
                if (filled is null || filled.Contains(k)) menu.Araba(k) = scene.CreateObject("araba" + k);
            }
            obj.IsActive = true;
        });
        // The tests read the start-up pick right after this call, so the menu needs a frame first.
        host.Step();
        return (host, menu!);
    }

    /// <summary>
    /// Fails unless exactly one flag is set, so each use also checks that choosing a car clears the
    /// previous one.
    /// </summary>
    private static int ChosenFlag()
    {
        var set = Enumerable.Range(1, GameStatsSc.Count).Where(k => GameStatsSc.Flag(k)).ToList();
        Assert.Single(set);
        return set[0];
    }

    private static void AssertShown(MenuMAnager menu, int k)
    {
        for (int i = 1; i <= GameStatsSc.Count; i++)
        {
            // Empty slots are skipped. For the others one comparison covers both directions: car k
            // must be on and every other model off. Slot k must be filled for this to prove that
            // something is shown.
            if (menu.Araba(i) is { } model) Assert.True(model.IsActive == (i == k), $"araba{i} shown: {model.IsActive}, car {k} chosen");
        }
    }

    [Fact]
    public void NextCar_SixtyPressesReachCar61_OneMoreWrapsToCar1()
    {
        var (host, menu) = MenuHost();
        using var _ = host;
        Assert.Equal(1, menu.arabaSayisi);
        // 1 + 60 = 61. The presses all come before the next step, so each must advance the number
        // by itself rather than once per frame.
        for (int i = 0; i < 60; i++) menu.BirinciArabarakamArttir();
        host.Step();
        Assert.Equal(61, menu.arabaSayisi);
        Assert.Equal(61, ChosenFlag());
        AssertShown(menu, 61);
        // The press from 61 has no higher slot to go to and must come round to 1.
        menu.BirinciArabarakamArttir();
        host.Step();
        Assert.Equal(1, ChosenFlag());
        AssertShown(menu, 1);
    }

    /// <summary>
    /// With slots 1, 2, 5 and 61 filled, the press after car 2 passes 3 and 4 and shows 5, and the
    /// press after 61 wraps to 1. In the second row slot 1 is empty although the reset chose car 1,
    /// so the start-up pick must move on to 3. With only slot 7 filled, a press goes round the
    /// roster and lands on 7 again.
    /// </summary>
    public static TheoryData<int[], int, int[]> Gaps() => new()
    {
        // filled slots, the first car shown, the cars the next presses show
        { new[] { 1, 2, 5, 61 }, 1, new[] { 2, 5, 61, 1 } },
        { new[] { 3, 4, 60 }, 3, new[] { 4, 60, 3 } },
        { new[] { 7 }, 7, new[] { 7, 7 } },
    };

    [Theory]
    [MemberData(nameof(Gaps))]
    public void NextCar_AndTheStartUpPick_SkipEmptySlots(int[] filled, int first, int[] presses)
    {
        var (host, menu) = MenuHost(filled.ToHashSet());
        using var _ = host;
        Assert.Equal(first, menu.arabaSayisi);
        Assert.Equal(first, ChosenFlag());
        foreach (int expected in presses)
        {
            menu.BirinciArabarakamArttir();
            host.Step();
            Assert.Equal(expected, menu.arabaSayisi);
            Assert.Equal(expected, ChosenFlag());
            AssertShown(menu, expected);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(62)]
    [InlineData(-5)]
    public void AValueOutsideTheRoster_ChangesNothing(int value)
    {
        var (host, menu) = MenuHost();
        using var _ = host;
        menu.BirinciArabarakamArttir();
        menu.BirinciArabarakamArttir();
        host.Step();
        // Two presses have moved the choice from 1 to 3. Writing the field directly goes round the
        // button's own wrapping, and three frames give the refresh a chance to act on the bad
        // value; flag and model must both stay at 3.
        menu.arabaSayisi = value;
        host.Step(3);
        Assert.Equal(3, ChosenFlag());
        AssertShown(menu, 3);
    }

    [Fact]
    public void MenuStart_ResetsSlowMotion_AndItsRefreshAllocatesNothing()
    {
        var (host, menu) = MenuHost();
        using var _ = host;
        host.Time.Scale = 0.3f;
        host.Host.Scenes.Reload();
        host.Step(2);
        Assert.Equal(1f, host.Time.Scale);
        // The reload builds a new menu, so the earlier reference is replaced before the refresh is
        // measured.
        menu = host.Scene.FindFirst<MenuMAnager>()!;
        host.Step(5);
        // The per-frame refresh alone, over all 61 slots (the rest of the frame belongs to the engine).
        var refresh = typeof(MenuMAnager).GetMethod("OnFrame", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
        // A bound delegate calls the non-public method directly. Calling through MethodInfo.Invoke
        // could allocate by itself and spoil the count.
        var call = (Action)Delegate.CreateDelegate(typeof(Action), menu, refresh);
        // One call before the first reading keeps first-call costs out of the measurement.
        call();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) call();
        // The counter covers the current thread only, so work on other threads does not disturb
        // it. A single allocation in any of the 200 calls fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A driving scene whose roster builds an empty object per slot, recording what it built.</summary>
    private static (HeadlessHost Host, ManagerGameSC Roster, List<int> Built) DrivingHost()
    {
        ManagerGameSC? roster = null;
        var built = new List<int>();
        var host = ShellHosts.Create(scene =>
        {
            var obj = scene.CreateObject("Roster");
            obj.IsActive = false;
            roster = obj.Add<ManagerGameSC>();
            roster.BuildCar = k =>
            {
                built.Add(k);
                return scene.CreateObject("car" + k);
            };
            obj.IsActive = true;
        });
        // No step is taken here: the tests expect the cars to be built by the time the scene has
        // loaded.
        return (host, roster!, built);
    }

    [Theory]
    [InlineData(new[] { 17 }, 17)]
    [InlineData(new[] { 1 }, 1)]
    // Several flags: the highest number wins.
    [InlineData(new[] { 4, 9, 30 }, 30)]
    public void DrivingScene_SwitchesOnOnlyTheChosenCar_BuildingNothingElse(int[] flags, int on)
    {
        // Choosing 0 leaves no flag set, which removes the car 1 that the reset chose. Without it,
        // the first row would have two flags, 1 and 17.
        GameStatsSc.Choose(0);
        foreach (int k in flags) GameStatsSc.Flag(k) = true;
        var (host, roster, built) = DrivingHost();
        using var _ = host;
        // For flags 4, 9 and 30 the last car built must be 30, the one that stays on.
        Assert.Equal(on, built[^1]);
        for (int k = 1; k <= GameStatsSc.Count; k++)
        {
            var car = roster.Araba(k);
            // The pattern is false for an empty slot and for an inactive car alike, so flagged
            // cars that lost, such as 4 and 9, may exist as long as they are off.
            Assert.Equal(k == on, car is { IsActive: true });
        }
        // One build for each distinct flag: three for 4, 9 and 30, and none for the unflagged
        // slots.
        Assert.Equal(flags.Distinct().Count(), built.Count);
    }

    [Fact]
    public void DrivingScene_WithNoFlagSet_BuildsNothing()
    {
        GameStatsSc.Choose(0);
        var (host, _, built) = DrivingHost();
        using var _h = host;
        Assert.Empty(built);
    }

    [Fact]
    public void MenuDriveMenuDrive_GivesCar1_AndAFreshStartGivesCar1()
    {
        var (fresh, _, built) = DrivingHost();
        using (fresh) Assert.Equal([1], built);

        var (menuHost, menu) = MenuHost();
        using (menuHost)
        {
            // 1 + 16 = 17, the car that the next host must build.
            for (int i = 0; i < 16; i++) menu.BirinciArabarakamArttir();
            menuHost.Step();
        }
        var (drive, roster17, built17) = DrivingHost();
        using (drive)
        {
            Assert.Equal([17], built17);
            Assert.True(roster17.araba17!.IsActive);
            Assert.Equal(17, ChosenFlag());
        }
        // Opening the menu picks the first filled slot again, so the drive after it builds car 1
        // and not 17.
        var (back, _) = MenuHost();
        using (back) Assert.Equal(1, ChosenFlag());
        var (again, _, builtAgain) = DrivingHost();
        using (again) Assert.Equal([1], builtAgain);
    }

    /// <summary>A chooser over <paramref name="count"/> one-object templates.</summary>
    private static (HeadlessHost Host, CarSelector Selector) SelectorHost(int count)
    {
        CarSelector? selector = null;
        var host = ShellHosts.Create(scene =>
        {
            var obj = scene.CreateObject("Selector");
            obj.IsActive = false;
            selector = obj.Add<CarSelector>();
            selector.carPrefabs = [.. Enumerable.Range(0, count).Select(i => new SceneObject("template" + i))];
            var stand = scene.CreateObject("Stand");
            stand.Position = new System.Numerics.Vector3(3f, 0f, 1f);
            selector.carDisplayTransform = stand;
            obj.IsActive = true;
        });
        host.Step();
        return (host, selector!);
    }

    [Fact]
    public void Selector_WrapsBothWays_AndShowsOneCloneOnTheStand()
    {
        var (host, selector) = SelectorHost(5);
        using var _ = host;
        Assert.Equal("template0", selector.currentCar!.Name);
        // With five templates, one step back from 0 gives 4, and the next step forward returns to
        // 0.
        selector.PreviousCar();
        Assert.Equal(4, CarSelector.carIndex);
        selector.NextCar();
        Assert.Equal(0, CarSelector.carIndex);
        selector.NextCar();
        host.Step();
        Assert.Equal("template1", selector.currentCar!.Name);
        Assert.Equal(new System.Numerics.Vector3(3f, 0f, 1f), selector.currentCar.Position);
        // Four clones have been shown by now, counting the start-up one. Only the last may remain
        // among the roots, and the templates themselves must not be there either.
        Assert.Single(host.Scene.Roots, r => r.Name.StartsWith("template", StringComparison.Ordinal));
    }

    /// <summary>
    /// The stored index is brought into 0 to count - 1: 7 with three templates leaves 1, and -4
    /// gives 2, since -4 + 6 = 2. A plain C# remainder would give -1 for the second.
    /// </summary>
    [Theory]
    [InlineData(7, 3, 1)]
    [InlineData(-4, 3, 2)]
    public void Selector_WrapsAnIndexChosenAmongMoreTemplates(int stored, int count, int shown)
    {
        CarSelector.carIndex = stored;
        var (host, selector) = SelectorHost(count);
        using var _ = host;
        Assert.Equal(shown, CarSelector.carIndex);
        Assert.Equal("template" + shown, selector.currentCar!.Name);
    }

    [Fact]
    public void Selector_WithNoTemplates_ShowsNothingAndSaysSoOnce()
    {
        CarSelector.carIndex = 2;
        var (host, selector) = SelectorHost(0);
        using var _ = host;
        selector.NextCar();
        selector.PreviousCar();
        Assert.Null(selector.currentCar);
        // Start-up, NextCar and PreviousCar all meet the empty list, yet the warning may appear
        // once only.
        Assert.Equal(1, host.Log.Count(LogLevel.Warning, "no templates"));
    }

    /// <summary>
    /// Unlike the chooser, the spawner does not wrap: index 3 with two templates is an error, not
    /// template 1. Valid indices run from 0 to count - 1, so an empty list has none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Invalid carIndex: 0")]
    [InlineData(3, 2, "Invalid carIndex: 3")]
    [InlineData(-1, 2, "Invalid carIndex: -1")]
    [InlineData(1, 2, null)]
    public void Spawner_PlacesTheChosenTemplate_OrReportsTheIndex(int index, int count, string? error)
    {
        CarSelector.carIndex = index;
        CarSpawner? spawner = null;
        using var host = HeadlessHost.Create();
        // Registered before the load, because the spawner reports the index while the scene comes
        // up.
        if (error is not null) host.Log.Expect(error);
        host.LoadScene("drive", scene =>
        {
            var obj = scene.CreateObject("Spawner");
            obj.IsActive = false;
            spawner = obj.Add<CarSpawner>();
            spawner.carPrefabs = [.. Enumerable.Range(0, count).Select(i => new SceneObject("template" + i))];
            var point = scene.CreateObject("SpawnPoint");
            point.Position = new System.Numerics.Vector3(0f, 1f, 5f);
            spawner.spawnPoint = point;
            obj.IsActive = true;
        });
        if (error is null)
        {
            Assert.Equal("template" + index, spawner!.Spawned!.Name);
            Assert.Equal(new System.Numerics.Vector3(0f, 1f, 5f), spawner.Spawned.Position);
        }
        else
        {
            Assert.Null(spawner!.Spawned);
            Assert.Equal(1, host.Log.Count(LogLevel.Error, error));
        }
    }
}
