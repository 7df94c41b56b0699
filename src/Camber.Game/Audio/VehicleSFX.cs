using System.Numerics;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Physics;
using Camber.Game.Ground;
using Camber.Game.Vehicles;

namespace Camber.Game.Audio;

/// <summary>
/// Sounds every vehicle makes: rolling and skidding per kind of ground, scraping while the body slides along
/// something, suspension thumps and collision bangs chosen by the other object's layer and the impact speed.
/// It only reads the vehicle's state and listens to its collision callbacks.
/// </summary>
public class VehicleSFX : Component
{
    /// <summary>Speed at which rolling noise and scraping reach full level, m/s (108 km/h).</summary>
    public const float FullEffectSpeed = 30f;

    /// <summary>Normalised slip from which a ground plays its skid clip.</summary>
    public const float SkidSlip = 0.9f;

    /// <summary>Seconds after a scene load during which no suspension thump plays.</summary>
    public const float SuspensionQuietTime = 0.5f;

    /// <summary>
    /// Wheel volume below which a fading wheel source counts as silent and stops (−60 dB): the exponential
    /// approach alone would keep an inaudible voice alive for many seconds.
    /// </summary>
    public const float SilentWheelVolume = 0.001f;

    /// <summary>Suspension hit strength from which the low clip plays.</summary>
    public float LowSuspensionForce = 0.2f;

    public SoundClip? LowSuspensionClip;

    /// <summary>Hit strength from which the medium clip plays.</summary>
    public float MediumSuspensionForce = 0.4f;

    public SoundClip? MediumSuspensionClip;

    /// <summary>Hit strength from which the high clip plays.</summary>
    public float HighSuspensionForce = 0.6f;

    public SoundClip? HighSuspensionClip;

    /// <summary>Minimum gap between two plays of the same suspension clip, s.</summary>
    public float MinTimeBetweenSuspensionSounds = 0.2f;

    /// <summary>Template of the wheel sources; new ones are added to its object with its spatial settings.</summary>
    public SoundSource? WheelsEffectSourceRef;

    /// <summary>Minimum gap between two collision sounds, s of game time.</summary>
    public float MinTimeBetweenCollisions = 0.1f;

    /// <summary>Divider of the impact speed (m/s) when no rule supplies one.</summary>
    public float DefaultMagnitudeDivider = 20f;

    public SoundClip? DefaultCollisionClip;

    /// <summary>Collision sound rules, searched in order.</summary>
    public List<ColissionEvent> CollisionEvents = [];

    /// <summary>Template of the scraping sources; new ones are added to its object.</summary>
    public SoundSource? FrictionEffectSourceRef;

    /// <summary>How long a scraping sound lasts after the last sliding contact, s.</summary>
    public float PlayFrictionTime = 0.5f;

    public SoundClip? DefaultFrictionClip;

    /// <summary>Scraping sound rules, searched in order.</summary>
    public List<ColissionEvent> FrictionEvents = [];

    /// <summary>Source of the one-shots: suspension, collisions, blow-off and backfire.</summary>
    public SoundSource? OtherEffectsSource;

    /// <summary>One wheel sound per kind of ground met so far.</summary>
    [NotCloned] public Dictionary<GroundConfig, WheelSoundData> WheelSounds = [];

    /// <summary>One scraping source per scraping clip met so far.</summary>
    [NotCloned] public Dictionary<SoundClip, FrictionSoundData> FrictionSounds = [];

    /// <summary>The vehicle whose sounds play; found before the first frame.</summary>
    [NotCloned] public VehicleController? Vehicle;

    /// <summary>The scraping clip chosen last.</summary>
    [NotCloned] public SoundClip? CurrentFrictionClip;

    /// <summary>Game time (s) of the last collision sound.</summary>
    [NotCloned] public float LastCollisionTime;

    /// <summary>Seconds since the scene load at which each suspension clip last played.</summary>
    [NotCloned] public Dictionary<SoundClip, float> LastPlaySoundTime = [];

    [NotCloned] private double _lastCollisionTime;

    /// <summary>Zero within the float resolution: |v| &lt; max(10⁻⁶·|v|, 8·ε).</summary>
    public static bool IsApproximatelyZero(float v) => MathF.Abs(v) < MathF.Max(1e-6f * MathF.Abs(v), 8f * float.Epsilon);

    /// <summary>
    /// The first matching rule's clip and divider (its maximum, or <see cref="DefaultMagnitudeDivider"/> when that
    /// is unbounded); the default clip and divider when none matches.
    /// </summary>
    public SoundClip? GetClipForCollision(int layer, float collisionMagnitude, out float magnitudeDivider)
    {
        foreach (var rule in CollisionEvents)
        {
            if (!rule.Matches(layer, collisionMagnitude)) continue;
            magnitudeDivider = float.IsPositiveInfinity(rule.MaxMagnitudeCollision) ? DefaultMagnitudeDivider : rule.MaxMagnitudeCollision;
            return rule.AudioClip;
        }
        magnitudeDivider = DefaultMagnitudeDivider;
        return DefaultCollisionClip;
    }

    /// <summary>The first matching scraping rule's clip, else <see cref="DefaultFrictionClip"/>.</summary>
    public SoundClip? GetClipForFriction(int layer, float collisionMagnitude)
    {
        foreach (var rule in FrictionEvents)
            if (rule.Matches(layer, collisionMagnitude)) return rule.AudioClip;
        return DefaultFrictionClip;
    }

    /// <summary>Collision bang when a contact begins: the clip by layer and impact speed, louder for harder hits.</summary>
    public void PlayCollisionSound(VehicleController vehicle, Contact? collision)
    {
        if (collision is null || Vehicle is null || !Vehicle.VehicleIsVisible) return;
        double now = Time.NowPrecise;
        // The tolerance keeps a gap of exactly the minimum (in steps of 0.02 s) from reading as a hair short.
        if (now - _lastCollisionTime < MinTimeBetweenCollisions - 1e-5) return;
        _lastCollisionTime = now;
        LastCollisionTime = (float)now;
        float magnitude = ImpactSpeed(collision);
        var clip = GetClipForCollision(collision.OtherObject.Layer, magnitude, out float divider);
        float limit = Math.Clamp(divider, 0f, 40f);
        float volume = limit > 0f ? Math.Clamp(magnitude / limit, 0f, 1f) : magnitude > 0f ? 1f : 0f;
        if (clip is not null && OtherEffectsSource.IsAlive()) OtherEffectsSource!.PlayOnce(clip, volume);
    }

    /// <summary>
    /// Impact speed of a contact (m/s): how fast the two sides closed along the contact normal before the step.
    /// The sliding part is left out, so a body grazing the road at speed is a light touch (its scrape is the
    /// stay sound's business), while a kerb face, a landing or another car met head-on count in full.
    /// </summary>
    public static float ImpactSpeed(Contact collision) => MathF.Max(0f, Vector3.Dot(collision.RelativeVelocity, collision.Normal));

    /// <summary>While a contact lasts: scraping, when the car moves and the other body is not running alongside.</summary>
    public void PlayCollisionStayAction(VehicleController vehicle, Contact? collision)
    {
        if (collision is null || Vehicle is null || Vehicle.CurrentSpeed < 1f) return;
        if (collision.OtherBody is { } other && (other.Velocity - Vehicle.RB.Velocity).LengthSquared() <= 25f) return;
        PlayFrictionSound(collision, collision.RelativeVelocity.Length());
    }

    protected override void OnBegin()
    {
        base.OnBegin();
        Vehicle = Object.FindUpward<VehicleController>();
        if (Vehicle is null)
        {
            Log.Error("[{0}] VehicleSFX without VehicleController in parent", Object.Name);
            Enabled = false;
            return;
        }
        Vehicle.CollisionAction += PlayCollisionSound;
        Vehicle.CollisionStayAction += PlayCollisionStayAction;
        if (WheelsEffectSourceRef.IsAlive()) WheelsEffectSourceRef!.Volume = 0f;
        if (FrictionEffectSourceRef.IsAlive())
        {
            FrictionEffectSourceRef!.Volume = 0f;
            if (FrictionEffectSourceRef.Clip is { } clip) FrictionSounds[clip] = new FrictionSoundData(FrictionEffectSourceRef, Time.Now);
            FrictionEffectSourceRef.Stop();
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (Vehicle is null) return;
        UpdateWheels();
        UpdateFrictions();
        UpdateSuspension();
    }

    protected override void OnDestroyed()
    {
        if (Vehicle.IsAlive())
        {
            Vehicle!.CollisionAction -= PlayCollisionSound;
            Vehicle.CollisionStayAction -= PlayCollisionStayAction;
        }
        foreach (var data in WheelSounds.Values)
            if (data.Source.IsAlive()) data.Source.Stop();
        foreach (var data in FrictionSounds.Values)
            if (data.Source.IsAlive()) data.Source.Stop();
        base.OnDestroyed();
    }

    private void UpdateWheels()
    {
        if (!WheelsEffectSourceRef.IsAlive()) return;
        foreach (var wheel in Vehicle!.Wheels)
        {
            if (!wheel.IsAlive() || wheel.IsDead || wheel.CurrentGroundConfig is not { } ground) continue;
            if (!WheelSounds.TryGetValue(ground, out var data))
            {
                data = new WheelSoundData(AddSourceLike(WheelsEffectSourceRef!, ground.IdleAudioClip));
                WheelSounds.Add(ground, data);
            }
            data.WheelsCount++;
            if (wheel.SlipNormalized > data.Slip) data.Slip = wheel.SlipNormalized;
        }

        float speed = Vehicle.CurrentSpeed;
        float speedFactor = Math.Clamp(speed / FullEffectSpeed, 0f, 1f);
        float approach = Math.Clamp(Time.Delta * 10f, 0f, 1f);
        foreach (var (ground, data) in WheelSounds)
        {
            var source = data.Source;
            SoundClip? clip;
            float target;
            if (data.Slip >= SkidSlip)
            {
                clip = ground.SlipAudioClip;
                target = Math.Clamp(data.Slip - 0.5f, 0f, 1f);
            }
            else
            {
                clip = ground.IdleAudioClip;
                target = speedFactor;
            }
            data.Slip = 0f;
            bool touched = data.WheelsCount > 0;
            data.WheelsCount = 0;
            if (!source.IsAlive()) continue;
            if (clip is not null && !ReferenceEquals(clip, source.Clip)) source.Clip = clip;
            if (IsApproximatelyZero(speedFactor) || !touched || clip is null) target = 0f;
            float volume = source.Volume + (target - source.Volume) * approach;
            if (target == 0f && volume < SilentWheelVolume) volume = 0f;
            source.Volume = volume;
            source.Pitch = 0.7f + 0.5f * Math.Clamp(volume, 0f, 1f);
            bool silent = IsApproximatelyZero(volume);
            if (silent && source.IsPlaying) source.Stop();
            else if (!silent && !source.IsPlaying) source.Play();
        }
    }

    private void PlayFrictionSound(Contact collision, float magnitude)
    {
        if (Vehicle!.CurrentSpeed < 1f || !FrictionEffectSourceRef.IsAlive()) return;
        var clip = GetClipForFriction(collision.OtherCollider.Object.Layer, magnitude);
        CurrentFrictionClip = clip;
        if (clip is null) return;
        if (!FrictionSounds.TryGetValue(clip, out var data))
        {
            data = new FrictionSoundData(AddSourceLike(FrictionEffectSourceRef!, clip), Time.Now);
            FrictionSounds.Add(clip, data);
        }
        if (!data.Source.IsAlive()) return;
        if (!data.Source.IsPlaying) data.Source.Play();
        data.LastFrictionTime = Time.Now;
    }

    private void UpdateFrictions()
    {
        float speedFactor = Math.Clamp(Vehicle!.CurrentSpeed / FullEffectSpeed, 0f, 1f);
        float pitch = 0.4f + 0.8f * speedFactor;
        float now = Time.Now;
        foreach (var data in FrictionSounds.Values)
        {
            var source = data.Source;
            if (!source.IsAlive() || !source.IsPlaying) continue;
            float elapsed = now - data.LastFrictionTime;
            if (elapsed > PlayFrictionTime)
            {
                source.Pitch = 0f;
                source.Volume = 0f;
                source.Stop();
            }
            else
            {
                source.Pitch = pitch;
                source.Volume = speedFactor * (1f - elapsed / PlayFrictionTime);
            }
        }
    }

    private void UpdateSuspension()
    {
        float sinceLoad = Time.SinceSceneLoad;
        if (sinceLoad < SuspensionQuietTime) return;
        if (LowSuspensionClip is null && MediumSuspensionClip is null && HighSuspensionClip is null) return;
        Wheel? hardest = null;
        foreach (var wheel in Vehicle!.Wheels)
            if (wheel.IsAlive() && (hardest is null || wheel.SuspensionPosDiff > hardest.SuspensionPosDiff)) hardest = wheel;
        if (hardest is null) return;
        float hit = hardest.SuspensionPosDiff * hardest.WheelCollider.SuspensionDistance * 10f;
        var clip = hit >= HighSuspensionForce && HighSuspensionClip is not null ? HighSuspensionClip
            : hit >= MediumSuspensionForce && MediumSuspensionClip is not null ? MediumSuspensionClip
            : hit >= LowSuspensionForce && LowSuspensionClip is not null ? LowSuspensionClip
            : null;
        if (clip is null) return;
        if (LastPlaySoundTime.TryGetValue(clip, out float last) && last >= sinceLoad - MinTimeBetweenSuspensionSounds) return;
        if (!OtherEffectsSource.IsAlive()) return;
        OtherEffectsSource!.PlayOnce(clip, Math.Clamp(hit + 0.4f, 0f, 1f));
        LastPlaySoundTime[clip] = sinceLoad;
    }

    /// <summary>
    /// A stopped, silent looping source on the template's object with the template's spatial settings and bus, so
    /// wheel and scraping noise of a far car is placed and attenuated like the car's other sounds.
    /// </summary>
    private static SoundSource AddSourceLike(SoundSource template, SoundClip? clip)
    {
        var source = template.Object.Add(new SoundSource
        {
            PlayOnCreate = template.PlayOnCreate,
            Blend3D = template.Blend3D,
            MinDistance = template.MinDistance,
            MaxDistance = template.MaxDistance,
            DistanceCurve = template.DistanceCurve,
            Bus = template.Bus,
            Loop = true,
            Clip = clip,
            Volume = 0f,
        });
        source.Stop();
        source.Volume = 0f;
        return source;
    }
}
