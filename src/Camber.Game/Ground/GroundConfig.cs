using Camber.Engine.Audio;
using Camber.Engine.Rendering;

namespace Camber.Game.Ground;

/// <summary>
/// One kind of ground: tyre grip plus the sounds and particles of a wheel on it. Compared by identity, so it is
/// shared (not copied) when templates are cloned.
/// </summary>
public sealed class GroundConfig
{
    /// <summary>Label of the ground kind (authoring only).</summary>
    public string Caption = "";

    /// <summary>Wheel rolling sound on this ground.</summary>
    public SoundClip? IdleAudioClip;

    /// <summary>Wheel skid sound on this ground.</summary>
    public SoundClip? SlipAudioClip;

    /// <summary>Template of the particles a rolling wheel emits.</summary>
    public ParticleEmitter? IdleParticles;

    /// <summary>Template of the particles a slipping wheel emits.</summary>
    public ParticleEmitter? SlipParticles;

    /// <summary>Particle amount scales with the wheel's temperature.</summary>
    public bool TemperatureDependent;

    /// <summary>Particle amount scales with speed.</summary>
    public bool SpeedDependent;

    /// <summary>Tyre friction stiffness on this ground (1 = the tyre's own curve).</summary>
    public float WheelStiffness;

    public override string ToString() => Caption;
}
