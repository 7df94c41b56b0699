/*
 * Runs the small shell components in headless hosts: quality and frame-cap switches, frame-rate
 * counter, fading sign and pause menu. Each scene is built in a callback given to
 * ShellHosts.Create, and the UI tests keep the object inactive until its fields are set, then step
 * the host before asserting. Values that the components should overwrite or restore are first set
 * to something unusual, so a component that does nothing fails. The sign tests share SignHost,
 * which adds a trigger zone and two boxes to fly through it.
 */
using System.Numerics;
using Camber.Engine;
using Camber.Engine.Input;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Engine.Services;
using Camber.Engine.Ui;
using Camber.Game.Shell;

namespace Camber.Game.Tests.Shell;

/// <summary>The quality and frame-cap switches, the frame-rate read-out and the fading sign.</summary>
public sealed class SwitchesTests
{
    /// <summary>
    /// The level after a click is (start + 1) % 3, so High wraps to Low. In the fallback rows the
    /// click counts from the fallback level 1, not from the damaged stored value.
    /// </summary>
    public static TheoryData<int?, int, string, int> QualityStarts() => new()
    {
        // stored "Quality" (null: none), the level at start, its text, the level after one click
        { null, 1, "Quality: Medium", 2 },
        { 2, 2, "Quality: High", 0 },
        { 0, 0, "Quality: Low", 1 },
        // A store from a build with more levels, or a damaged one, falls back to the engine's level.
        { 7, 1, "Quality: Medium", 2 },
        { -1, 1, "Quality: Medium", 2 },
    };

    [Theory]
    [MemberData(nameof(QualityStarts))]
    public void QualitySwitch_StartsFromTheStoreAndWrapsOnClick(int? stored, int start, string text, int afterClick)
    {
        // The store gets a log of its own, apart from host.Log, where the warnings are counted
        // below.
        var prefs = Prefs.InMemory(new CapturingLog());
        if (stored is int s) prefs.WriteInt(QualitySwitch.QualityKey, s);
        QualitySwitch? sw = null;
        UiButton? button = null;
        using var host = ShellHosts.Create(scene =>
        {
            var obj = ShellHosts.Element(scene, "Quality");
            obj.IsActive = false;
            button = obj.Add<UiButton>();
            sw = obj.Add<QualitySwitch>();
            sw.CurrentFpsText = ShellHosts.Text(obj);
            // The engine's level is put at 1, which is the level expected when nothing usable is
            // stored.
            obj.IsActive = true;
        }, before: h => h.Host.App.Quality = 1, prefs: prefs);
        host.Step();

        Assert.Equal(start, host.Host.App.Quality);
        Assert.Equal(text, sw!.CurrentFpsText!.Text);
        // A null never matches this pattern, so an empty store must start without a warning, while
        // 7 and -1 must each log exactly one.
        bool outOfRange = stored is < 0 or > 2;
        Assert.Equal(outOfRange ? 1 : 0, host.Log.Count(LogLevel.Warning, "Stored quality level"));

        button!.Click();
        Assert.Equal(afterClick, host.Host.App.Quality);
        // The fallback -9 is no valid level, so a click that failed to store its result can't pass
        // by accident.
        Assert.Equal(afterClick, prefs.ReadInt(QualitySwitch.QualityKey, -9));
        Assert.Equal("Quality: " + host.Host.App.Qualities[afterClick], sw.CurrentFpsText.Text);
    }

    [Theory]
    [InlineData(false, new[] { 60, 30, 60 })]
    [InlineData(true, new[] { 30, 60, 30 })]
    public void TargetFrameSwitch_StartsAtThePlatformCapAndToggles(bool mobile, int[] caps)
    {
        TargetFrameSwitch? sw = null;
        using var host = ShellHosts.Create(scene =>
        {
            var obj = ShellHosts.Element(scene, "Fps");
            obj.IsActive = false;
            sw = obj.Add<TargetFrameSwitch>();
            sw.CurrentFpsText = ShellHosts.Text(obj);
            obj.IsActive = true;
        }, before: h =>
        {
            h.Host.App.IsMobile = mobile;
            // 45 is neither of the caps the switch offers, so the first pass of the loop proves
            // that the switch sets the cap itself at start.
            h.Host.App.FrameCap = 45;
        });
        host.Step();
        // Each pass checks the state and then clicks, so the first entry is the starting cap and
        // the others are the results of one and two clicks.
        foreach (int cap in caps)
        {
            Assert.Equal(cap, host.Host.App.FrameCap);
            Assert.Equal($"Max FPS: {cap}", sw!.CurrentFpsText!.Text);
            sw.OnPointerClick();
        }
    }

    [Theory]
    [InlineData(0.01f, 0.3f, "100")]
    [InlineData(0.02f, 0.3f, "50")]
    // No window at all: nothing is ever counted and the read-out must not show "NaN".
    [InlineData(0.01f, 0f, "0")]
    [InlineData(0.01f, -1f, "0")]
    public void FpsCounter_ShowsTheRateOfEachWindow(float frame, float window, string shown)
    {
        FPSCounter? counter = null;
        using var host = ShellHosts.Create(scene =>
        {
            var obj = ShellHosts.Element(scene, "Counter");
            obj.IsActive = false;
            // The counter's Text is not assigned here; the counter has to find this one on its own
            // object. The dash differs from any number, so the first refresh shows up as a change.
            obj.Add<UiText>().Text = "-";
            counter = obj.Add<FPSCounter>();
            counter.UpdateTime = window;
            obj.IsActive = true;
        }, frameDelta: frame);
        var refreshes = new List<long>();
        string last = "-";
        for (int i = 0; i < 100; i++)
        {
            host.Step();
            // A refresh that shows the same number leaves the text unchanged, so the counter's
            // count and timer both being back at zero also mark one. Without that, a steady rate
            // would give a single refresh and no gaps to measure.
            if (counter!.Text!.Text != last || (counter.FpsCount == 0 && counter.Timer == 0f)) refreshes.Add(host.Time.FrameIndex);
            last = counter.Text.Text;
        }
        Assert.Equal(shown, counter!.Text!.Text);
        if (window > 0f)
        {
            // The window fills after about window / frame counted frames (float sums may need one more) and the
            // next frame shows it.
            var gaps = refreshes.Zip(refreshes.Skip(1), (a, b) => b - a).ToList();
            Assert.NotEmpty(gaps);
            Assert.All(gaps, g => Assert.InRange(g * frame, window, window + 2.5f * frame));
        }
    }

    /// <summary>
    /// Builds a trigger zone centred on z = 5, a sign text apart from it and two boxes waiting at
    /// negative z. The caller picks whether entering or leaving starts the fade, sends the boxes by
    /// setting their velocity, and disposes the host.
    /// </summary>
    private static (HeadlessHost Host, DisappearingText Sign, PhysicsBodyPair Pair) SignHost(DisappearAction action)
    {
        DisappearingText? sign = null;
        PhysicsBodyPair? pair = null;
        var host = ShellHosts.Create(scene =>
        {
            NoGravity(scene);
            var zone = scene.CreateObject("Zone");
            zone.Position = new Vector3(0f, 0f, 5f);
            var c = zone.Add<Collider>();
            c.SetBox(Vector3.Zero, new Vector3(4f, 4f, 2f));
            c.IsTrigger = true;
            var text = scene.CreateObject("SignText").Add<WorldText>();
            text.Text = "Start";
            // Three different channels, so that a fade that touched more than alpha, or mixed
            // channels up, would be noticed.
            text.Color = new Color(1f, 0.5f, 0.25f);
            sign = zone.Add<DisappearingText>();
            sign.Text = text;
            sign.Action = action;
            pair = new PhysicsBodyPair(scene);
        });
        return (host, sign!, pair!);
    }

    /// <summary>
    /// Without gravity the boxes stay at rest until a test gives them a velocity, and then fly
    /// straight along z into the zone.
    /// </summary>
    private static void NoGravity(Scene scene) => scene.Host.Physics.Gravity = Vector3.Zero;

    /// <summary>Two boxes that can be sent through the sign's zone one after the other.</summary>
    private sealed class PhysicsBodyPair
    {
        public PhysicsBodyPair(Scene scene)
        {
            First = Body(scene, "first", -3f);
            // The second box starts three units behind the first, on the same line, and stays
            // there until it is sent off.
            Second = Body(scene, "second", -6f);
        }

        public PhysicsBody First { get; }

        public PhysicsBody Second { get; }

        private static PhysicsBody Body(Scene scene, string name, float z)
        {
            var obj = scene.CreateObject(name);
            obj.Position = new Vector3(0f, 0f, z);
            var body = obj.Add<PhysicsBody>();
            body.Mass = 1f;
            obj.Add<Collider>().SetBox(Vector3.Zero, Vector3.One);
            return body;
        }
    }

    [Fact]
    public void DisappearingText_IsAtHalfAlphaHalfwayAndGoneAfterTheFade()
    {
        var (host, sign, pair) = SignHost(DisappearAction.OnEnter);
        using var _ = host;
        var text = sign.Text!;
        pair.First.Velocity = new Vector3(0f, 0f, 20f);
        // The coroutine handle becomes non-null when the fade starts, which makes it the signal
        // for timing the fade from here.
        host.RunUntil(() => sign.DisappearCoroutine is not null, 2f, "the first box enters the zone");
        float started = host.Time.Now;
        // The small allowance keeps a float sum that lands just under 1.5 s from costing an extra
        // frame.
        host.RunUntil(() => host.Time.Now - started >= 1.5f - 1e-4f, 3f);
        // Within one frame of the fade's start, which falls inside a physics step.
        Assert.InRange(text.Color.A, 0.5f - host.FrameDelta / 3f - 1e-3f, 0.5f + host.FrameDelta / 3f + 1e-3f);
        Assert.Equal((1f, 0.5f, 0.25f), (text.Color.R, text.Color.G, text.Color.B));
        host.RunUntil(() => !text.IsAlive(), 2f, "the text is destroyed");
        Assert.InRange(host.Time.Now - started, 3f, 3f + 2.5f * host.FrameDelta);
    }

    [Theory]
    [InlineData(DisappearAction.OnEnter)]
    [InlineData(DisappearAction.OnExit)]
    public void DisappearingText_FadesOnceAndIgnoresLaterVisitors(DisappearAction action)
    {
        var (host, sign, pair) = SignHost(action);
        using var _ = host;
        var text = sign.Text!;
        pair.First.Velocity = new Vector3(0f, 0f, 20f);
        // At 20 units per second the box covers 7 units in 0.35 s, from z = -3 to z = 4, where it
        // overlaps the zone but has not left it.
        host.RunFor(0.35f);
        // Inside the zone: only an entering visitor has started the fade so far.
        Assert.Equal(action == DisappearAction.OnEnter, sign.DisappearCoroutine is not null);
        host.RunUntil(() => !text.IsAlive(), 5f, "the text fades away");
        // The handle outlives the text. Comparing it after the second visit tells a new fade from
        // the old finished one, which a null check could not.
        var fade = sign.DisappearCoroutine;

        pair.Second.Velocity = new Vector3(0f, 0f, 20f);
        // In 1.5 s the second box travels 30 units, from z = -6 to z = 24, so it both enters and
        // leaves the zone. Either action gets its chance to fire again, now with the text already
        // destroyed.
        host.RunFor(1.5f);
        Assert.Same(fade, sign.DisappearCoroutine);
        Assert.False(sign.DisappearCoroutine!.IsRunning);
    }

    [Fact]
    public void Menu_HidesUntilEscapeAndItsSceneButtonsLoadTheirScenes()
    {
        Menu? menu = null;
        UiButton? known = null, unknown = null;
        SceneObject? help = null;
        using var host = ShellHosts.Create(scene =>
        {
            var root = ShellHosts.Element(scene, "Menu");
            root.IsActive = false;
            var panel = new SceneObject("Panel", root);
            known = new SceneObject("Known", panel).Add<UiRect>().Object.Add<UiButton>();
            unknown = new SceneObject("Unknown", panel).Add<UiRect>().Object.Add<UiButton>();
            help = new SceneObject("Help", panel);
            menu = root.Add<Menu>();
            menu.CanHideMainMenu = true;
            menu.MainParent = panel;
            menu.HelpTextGO = help;
            menu.ButtonScenes.Add(new ButtonScene(known, new SceneField("other")));
            // "nowhere" is left unregistered while "other" is registered below, so one button
            // fails to load and the other succeeds.
            menu.ButtonScenes.Add(new ButtonScene(unknown, new SceneField("nowhere")));
            root.IsActive = true;
        }, before: h => h.Host.Scenes.Registry.Register("other", s => s.CreateObject("OtherMarker")));
        host.Step();
        Assert.False(menu!.MainParent!.IsActive);
        // A scale other than 1 shows that closing the menu restores the value from before the
        // pause rather than plain normal speed.
        host.Time.Scale = 0.5f;

        // A tap holds the key for two frames; the third frame releases it, so the next tap is a new press.
        host.Input.Tap(Key.Escape);
        host.Step(3);
        Assert.True(menu.MainParent.IsActive);
        Assert.True(help!.IsActiveInTree);
        Assert.Equal(0f, host.Time.Scale);
        host.Input.Tap(Key.Escape);
        host.Step(3);
        Assert.False(menu.MainParent.IsActive);
        Assert.Equal(0.5f, host.Time.Scale);

        // The scene buttons live in the panel, so they work while the menu is open.
        host.Input.Tap(Key.Escape);
        host.Step(3);
        // The error is announced to the log before the click that causes it.
        host.Log.Expect("Unknown scene \"nowhere\"");
        unknown!.Click();
        host.Step(2);
        // A failed load must leave the current scene active, so the menu is still there for the
        // next click.
        Assert.Equal("shell", host.Host.Scenes.ActiveName);
        Assert.Equal(1, host.Log.Count(LogLevel.Error, "Unknown scene \"nowhere\""));

        known!.Click();
        host.Step(2);
        Assert.Equal("other", host.Host.Scenes.ActiveName);
        // Leaving while the menu was open must not leave the next scene frozen.
        Assert.Equal(0.5f, host.Time.Scale);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Menu_HidesTheHelpOnMobile(bool mobile, bool helpShown)
    {
        SceneObject? help = null;
        using var host = ShellHosts.Create(scene =>
        {
            var root = ShellHosts.Element(scene, "Menu");
            root.IsActive = false;
            help = new SceneObject("Help", root);
            // This menu has no panel or scene buttons, only the help object, so the result depends
            // on the mobile flag alone.
            root.Add<Menu>().HelpTextGO = help;
            root.IsActive = true;
        }, before: h => h.Host.App.IsMobile = mobile);
        host.Step();
        Assert.Equal(helpShown, help!.IsActive);
    }
}
