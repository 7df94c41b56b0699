using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Game.Vehicles;

namespace Camber.Game.Audio;

/// <summary>
/// The sound component of a car: everything <see cref="VehicleSFX"/> plays, plus the engine note (up to three
/// looping recordings cross-faded by engine speed and pitched together), the turbo whistle and blow-off, the boost
/// sound and the backfire bang.
/// </summary>
public class CarSFX : VehicleSFX
{
    /// <summary>Template engine source; used itself when it already holds one of the three clips.</summary>
    public SoundSource? EngineSourceRef;

    /// <summary>Low-revs recording (optional).</summary>
    public SoundClip? LowEngineClip;

    /// <summary>Medium-revs recording (optional).</summary>
    public SoundClip? MediumEngineClip;

    /// <summary>High-revs recording (optional).</summary>
    public SoundClip? HighEngineClip;

    /// <summary>Engine pitch at <c>MinRPM</c>.</summary>
    public float MinEnginePitch = 0.5f;

    /// <summary>Engine pitch at <c>MaxRPM</c>.</summary>
    public float MaxEnginePitch = 1.5f;

    /// <summary>Looping turbo whistle (optional).</summary>
    public SoundSource? TurboSource;

    public SoundClip? TurboBlowOffClip;

    /// <summary>Blow-off volume scale at full turbo pressure.</summary>
    public float MaxBlowOffVolume = 0.5f;

    /// <summary>Minimum gap between two blow-offs, s of real time (slow motion does not stretch it).</summary>
    public float MinTimeBetweenBlowOffSounds = 1f;

    /// <summary>Whistle volume at full turbo pressure.</summary>
    public float MaxTurboVolume = 0.5f;

    /// <summary>Whistle pitch at zero pressure.</summary>
    public float MinTurboPith = 0.5f;

    /// <summary>Whistle pitch at full pressure.</summary>
    public float MaxTurboPith = 1.5f;

    /// <summary>Looping boost sound (optional).</summary>
    public SoundSource? BoostSource;

    /// <summary>Backfire bangs, each equally likely.</summary>
    public List<SoundClip> BackFireClips = [];

    /// <summary>The car; found before the first frame.</summary>
    [NotCloned] public CarController? Car;

    /// <summary>Real time (s since start) of the last blow-off.</summary>
    [NotCloned] public float LastBlowOffTime;

    /// <summary>Upper end of each engine source's full-volume band, as a fraction of the rev range.</summary>
    [NotCloned] public float[] EngineSourcesRanges = [1f];

    /// <summary>The engine sources, low to high.</summary>
    [NotCloned] public List<SoundSource> EngineSources = [];

    /// <summary>
    /// Volume of engine source <paramref name="index"/> at rev fraction <paramref name="r"/>: a fade-in over the 0.2
    /// below its band, full inside it, a fade-out over the 0.3 above it.
    /// </summary>
    public static float BandVolume(float[] ranges, int index, float r)
    {
        if (index > 0 && r < ranges[index - 1]) return Math.Clamp((r - ranges[index - 1] + 0.2f) / 0.2f, 0f, 1f);
        if (r > ranges[index]) return Math.Clamp((ranges[index] + 0.3f - r) / 0.3f, 0f, 1f);
        return 1f;
    }

    /// <summary>Share of the rev range: clamp01((rpm − min) / (max − min)).</summary>
    public static float RevFraction(float rpm, float minRpm, float maxRpm) =>
        maxRpm > minRpm ? Math.Clamp((rpm - minRpm) / (maxRpm - minRpm), 0f, 1f) : 0f;

    /// <summary>Plays one backfire clip, chosen at random, once on the one-shot source.</summary>
    public void OnBackFire()
    {
        if (BackFireClips is not { Count: > 0 } || !OtherEffectsSource.IsAlive()) return;
        var clip = BackFireClips[Rng.NextInt(0, BackFireClips.Count)];
        if (clip is not null) OtherEffectsSource!.PlayOnce(clip, 1f);
    }

    protected override void OnBegin()
    {
        base.OnBegin();
        Car = Vehicle as CarController;
        if (Car is null)
        {
            Log.Error("[{0}] CarSFX without CarController in parent", Object.Name);
            Enabled = false;
            return;
        }
        if (!Car.Engine.EnableBoost && BoostSource.IsAlive()) BoostSource!.Stop();
        if (!Car.Engine.EnableTurbo && TurboSource.IsAlive()) TurboSource!.Stop();
        Car.BackFireAction += OnBackFire;
        SetUpEngineSources();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (Car is null) return;
        UpdateEngine();
        UpdateTurbo();
        UpdateBoost();
    }

    protected override void OnDestroyed()
    {
        if (Car.IsAlive()) Car!.BackFireAction -= OnBackFire;
        base.OnDestroyed();
    }

    private void SetUpEngineSources()
    {
        var clips = new List<SoundClip>(3);
        foreach (var clip in (ReadOnlySpan<SoundClip?>)[LowEngineClip, MediumEngineClip, HighEngineClip])
            if (clip is not null) clips.Add(clip);
        EngineSourcesRanges = clips.Count switch
        {
            3 => [0.3f, 0.6f, 1f],
            2 => [0.3f, 1f],
            _ => [1f],
        };
        if (clips.Count == 0) return;
        if (!EngineSourceRef.IsAlive())
        {
            Log.Error("Engine source is NULL");
            return;
        }
        var template = EngineSourceRef!;
        var parent = template.Object.Parent;
        for (int i = 0; i < clips.Count; i++)
        {
            SoundSource source;
            if (ReferenceEquals(template.Clip, clips[i]))
            {
                source = template;
                source.Object.MoveToLastSibling();
            }
            else
            {
                var copy = parent is not null ? Scene!.Clone(template.Object, parent) : Scene!.Clone(template.Object, template.Object.Position, template.Object.Rotation);
                source = copy.Find<SoundSource>()!;
                source.Clip = clips[i];
            }
            source.Object.Name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Engine source ({0})", i);
            EngineSources.Add(source);
        }
        if (!EngineSources.Contains(template)) template.Destroy();
        foreach (var source in EngineSources) source.Play();
    }

    private void UpdateEngine()
    {
        var car = Car!;
        float r = RevFraction(car.EngineRPM, car.MinRPM, car.MaxRPM);
        float pitch = MinEnginePitch + (MaxEnginePitch - MinEnginePitch) * r;
        if (EngineSources.Count == 0)
        {
            if (EngineSourceRef.IsAlive()) EngineSourceRef!.Pitch = pitch;
            return;
        }
        for (int i = 0; i < EngineSources.Count; i++)
        {
            var source = EngineSources[i];
            if (!source.IsAlive()) continue;
            source.Pitch = pitch;
            float volume = BandVolume(EngineSourcesRanges, i, r);
            source.Volume = volume;
            // The loops share one firing pulse train, so they must stay sample-aligned: a silent band is muted and
            // keeps running instead of stopping, because a restart from the loop start would put its fundamental out
            // of phase with its neighbours and cancel the note during the cross-fade.
            bool silent = IsApproximatelyZero(volume);
            source.Mute = silent;
            if (!silent && !source.IsPlaying) source.Play();
        }
    }

    private void UpdateTurbo()
    {
        var car = Car!;
        if (!car.Engine.EnableTurbo || !TurboSource.IsAlive()) return;
        float turbo = Math.Clamp(car.CurrentTurbo, 0f, 1f);
        TurboSource!.Volume = turbo * MaxTurboVolume;
        TurboSource.Pitch = MinTurboPith + (MaxTurboPith - MinTurboPith) * turbo;
        float now = (float)Time.RealSinceStart;
        bool released = car.CurrentAcceleration < 0.2f || car.ChangeGearTimer > 0f;
        if (car.CurrentTurbo > 0.2f && released && now - LastBlowOffTime > MinTimeBetweenBlowOffSounds)
        {
            if (TurboBlowOffClip is not null && OtherEffectsSource.IsAlive())
                OtherEffectsSource!.PlayOnce(TurboBlowOffClip, MaxBlowOffVolume * car.CurrentTurbo);
            LastBlowOffTime = now;
        }
    }

    private void UpdateBoost()
    {
        var car = Car!;
        if (!car.Engine.EnableBoost || !BoostSource.IsAlive()) return;
        if (car.InBoost && !BoostSource!.IsPlaying) BoostSource.Play();
        else if (!car.InBoost && BoostSource!.IsPlaying) BoostSource.Stop();
    }
}
