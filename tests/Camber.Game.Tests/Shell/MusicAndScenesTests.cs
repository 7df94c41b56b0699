/*
 * Exercises the small scene components around sound, time and scene changes, each in a headless
 * host that belongs to one test. The music tests share Build, which gives a muted player with
 * three clips and its controls, and they follow the playlist through Playing, the index of the
 * clip on the sound source. The other tests assemble a component inline. Where a component reads
 * its fields as it begins, its object is kept inactive until they are set. Settings that must be
 * in force before the scene exists go through the before callback.
 */
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Services;
using Camber.Engine.Ui;
using Camber.Game.Shell;

namespace Camber.Game.Tests.Shell;

/// <summary>The music player, the delayed ambience, slow motion, the scene filter and the scene-change button.</summary>
public sealed class MusicAndScenesTests
{
    private sealed record Player(HeadlessHost Host, SoundtrackManager Music, SoundClip[] Clips);

    /// <summary>A player with three one-second clips and all its controls.</summary>
    private static Player Build()
    {
        SoundtrackManager? music = null;
        // An array as long as the default sample rate is one second of silence, short enough for
        // clips to end within a test.
        var clips = Enumerable.Range(0, 3).Select(i => new SoundClip("clip" + i, new float[SoundClip.DefaultSampleRate])).ToArray();
        var host = ShellHosts.Create(scene =>
        {
            var obj = ShellHosts.Element(scene, "Music");
            // The player must find its clips and controls in place when it begins, so the object
            // is switched on after they have been assigned.
            obj.IsActive = false;
            music = obj.Add<SoundtrackManager>();
            music.audioClips.AddRange(clips);
            SceneObject Child(string name) => new SceneObject(name, obj).Add<UiRect>().Object;
            var mute = Child("Mute");
            mute.Add<UiImage>();
            music.muteButton = mute.Add<UiButton>();
            music.nextButton = Child("Next").Add<UiButton>();
            music.previousButton = Child("Previous").Add<UiButton>();
            music.volumeSlider = Child("Volume").Add<UiSlider>();
            obj.IsActive = true;
        });
        host.Step();
        return new Player(host, music!, clips);
    }

    /// <summary>
    /// Gives the position of the source's clip in the list handed to the player, or -1 when the
    /// source holds none of them.
    /// </summary>
    private static int Playing(Player p) => Array.IndexOf(p.Clips, p.Music.audioSource!.Clip);

    [Fact]
    public void Unmuting_PlaysClip1Then2Then0Then1_EachClipGivingWayWhenItEnds()
    {
        var p = Build();
        using var _ = p.Host;
        Assert.True(p.Music.isMuted);
        Assert.False(p.Music.audioSource!.IsPlaying);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), p.Music.muteButton!.Object.Find<UiImage>()!.Color);
        Assert.False(p.Music.nextButton!.Object.IsActive);

        // The player rests at index 0 while muted, and unmuting moves on before it plays. That is
        // why the first clip heard is 1, and why 0 comes after 2 once the list wraps.
        p.Music.muteButton.Click();
        Assert.Equal(new Color(0f, 1f, 0f, 1f), p.Music.muteButton.Object.Find<UiImage>()!.Color);
        Assert.True(p.Music.volumeSlider!.Object.IsActive);
        var order = new List<int> { Playing(p) };
        for (int i = 0; i < 3; i++)
        {
            // The index is captured afresh in each pass, so the condition waits for a change from
            // the clip playing now and not from the first one.
            int now = Playing(p);
            p.Host.RunUntil(() => Playing(p) != now, 3f, "the next clip starts after this one ends");
            order.Add(Playing(p));
        }
        Assert.Equal([1, 2, 0, 1], order);
    }

    [Fact]
    public void Previous_FromIndex0_GivesTheLastClip()
    {
        var p = Build();
        using var _ = p.Host;
        Assert.Equal(0, p.Music.currentClipIndex);
        // Index 0 has nothing before it, so stepping back wraps to 2, the last of three. The
        // player is still muted here; the test checks which clip is chosen, not that it can be
        // heard.
        p.Music.PlayPreviousClip();
        Assert.Equal(2, p.Music.currentClipIndex);
        Assert.Equal(2, Playing(p));
    }

    [Fact]
    public void Muting_PausesTheClip_UnmutingStartsTheNextOne()
    {
        var p = Build();
        using var _ = p.Host;
        p.Music.ToggleMute();
        p.Host.Step(10);
        var source = p.Music.audioSource!;
        Assert.Equal(1, Playing(p));
        p.Music.ToggleMute();
        Assert.True(source.IsPaused);
        Assert.True(source.Mute);
        // The player moves on when a clip ends, and a paused source is not playing either. These
        // frames show that a pause is not mistaken for an end.
        p.Host.Step(5);
        Assert.Equal(1, Playing(p));
        // Unmuting does not resume clip 1 where it paused; it goes on to clip 2.
        p.Music.ToggleMute();
        Assert.Equal(2, Playing(p));
        Assert.True(source.IsPlaying);
        Assert.False(source.Mute);
    }

    [Fact]
    public void SliderMovesWhileMuted_AreIgnored()
    {
        var p = Build();
        using var _ = p.Host;
        Assert.Equal(0.5f, p.Music.audioSource!.Volume);
        // This value arrives while the player is muted and is dropped. Unmuting does not pick it
        // up later, so the volume is still 0.5 until the slider moves again.
        p.Music.volumeSlider!.Value = 0.9f;
        p.Music.ToggleMute();
        Assert.Equal(0.5f, p.Music.audioSource.Volume);
        p.Music.volumeSlider.Value = 0.2f;
        Assert.Equal(0.2f, p.Music.audioSource.Volume);
    }

    [Fact]
    public void EmptyPlaylist_StaysSilent()
    {
        SoundtrackManager? music = null;
        using var host = ShellHosts.Create(scene =>
        {
            var obj = scene.CreateObject("Music");
            music = obj.Add<SoundtrackManager>();
        });
        host.Step();
        // With no clips there is no index to wrap to, so each of these calls must leave the index
        // at 0 and the source silent. No buttons or slider are assigned either, so the player has
        // to cope without them.
        music!.ToggleMute();
        music.PlayNextClip();
        music.PlayPreviousClip();
        host.Step(3);
        Assert.False(music.audioSource!.IsPlaying);
        Assert.Equal(0, music.currentClipIndex);
    }

    [Theory]
    [InlineData(1f, 3f)]
    // 3 game seconds at a tenth-of-a-second-exact 0.3 scale take 10 real seconds.
    [InlineData(0.3f, 10f)]
    public void DelayedMusic_StartsAfterThreeGameSeconds(float scale, float realSeconds)
    {
        SMSC? delayed = null;
        using var host = ShellHosts.Create(scene =>
        {
            var obj = scene.CreateObject("Ambience");
            obj.IsActive = false;
            var source = obj.Add<SoundSource>();
            // The source must not start by itself, or the test could not tell that the delay
            // component started it.
            source.PlayOnCreate = false;
            source.Loop = true;
            source.Clip = new SoundClip("pad", new float[1000]);
            delayed = obj.Add<SMSC>();
            delayed.muzik = source;
            obj.IsActive = true;
        }, frameDelta: 0.05f, before: h => h.Host.Time.Scale = scale);
        // The wait is 60 frames at full speed and 200 at 0.3. Checking two frames before that and
        // one frame after leaves room for rounding in the summed frame times.
        int frames = (int)MathF.Round(realSeconds / 0.05f);
        host.Step(frames - 2);
        Assert.False(delayed!.muzik!.IsPlaying);
        host.Step(3);
        Assert.True(delayed.muzik.IsPlaying);
    }

    [Fact]
    public void SlowMotion_SwitchesTheScaleAndShowsTheWayBack()
    {
        SpeedSc? speed = null;
        using var host = ShellHosts.Create(scene =>
        {
            var obj = scene.CreateObject("Speed");
            obj.IsActive = false;
            speed = obj.Add<SpeedSc>();
            speed.slowBtn = scene.CreateObject("Slow");
            speed.fastBtn = scene.CreateObject("Fast");
            // The scale was set to 0.5 beforehand, so the 1 read after the first step must come
            // from the component and not from the default.
            obj.IsActive = true;
        }, before: h => h.Host.Time.Scale = 0.5f);
        host.Step();
        Assert.Equal((1f, true, false), (host.Time.Scale, speed!.slowBtn!.IsActive, speed.fastBtn!.IsActive));
        speed.SpeedDown();
        Assert.Equal((0.3f, false, true), (host.Time.Scale, speed.slowBtn.IsActive, speed.fastBtn.IsActive));
        speed.SpeedUP();
        Assert.Equal((1f, true, false), (host.Time.Scale, speed.slowBtn.IsActive, speed.fastBtn.IsActive));
    }

    /// <summary>
    /// The host's scene is named "shell". The panel hides when that name is in the list, and an
    /// empty list hides nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { "city", "shell" }, false)]
    [InlineData(new[] { "city" }, true)]
    [InlineData(new string[0], true)]
    public void SceneFilter_HidesItsObjectInListedScenes(string[] names, bool shown)
    {
        SceneObject? panel = null;
        using var host = ShellHosts.Create(scene =>
        {
            panel = scene.CreateObject("DensityPanel");
            panel.IsActive = false;
            panel.Add<SceneNameChecker>().sceneNames.AddRange(names);
            panel.IsActive = true;
        });
        host.Step();
        Assert.Equal(shown, panel!.IsActive);
    }

    [Theory]
    [InlineData("other", "other", 0)]
    [InlineData("nowhere", "shell", 1)]
    public void LevelButton_LoadsItsScene_AnUnknownNameLoadsNothing(string target, string active, int errors)
    {
        LevelManager? level = null;
        using var host = ShellHosts.Create(scene =>
        {
            level = scene.CreateObject("Level").Add<LevelManager>();
            // "other" is registered below and "nowhere" is not. A failed load has to leave "shell"
            // active and log one error.
            level.gidilecekLevel = target;
        }, before: h => h.Host.Scenes.Registry.Register("other", s => s.CreateObject("Marker")));
        // Declared for both rows, although the known scene logs no such error; the count at the
        // end tells the two cases apart.
        host.Log.Expect("Unknown scene");
        level!.LevelGit();
        host.Step(2);
        Assert.Equal(active, host.Host.Scenes.ActiveName);
        Assert.Equal(errors, host.Log.Count(LogLevel.Error, "Unknown scene"));
    }
}
