using System.Numerics;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Rendering;

namespace Tamsor.Kvir;

/// <summary>
/// One airbag: a cushion folded to zero scale until it deploys, then grown to its authored size with a bang and a
/// puff of smoke, and sagged to a partly deflated shape, its normal map swapped for a wrinkled one on the way.
/// </summary>
public sealed class AirbagType : Component
{
    /// <summary>Kind and seat of an airbag.</summary>
    public enum AirbagTypes
    {
        FrontDriver = 0,
        FrontPassenger = 1,
        KneeDriver = 2,
        KneePassenger = 3,
        LeftSide = 4,
        RightSide = 5,
        FrontLeftSeat = 6,
        FrontRightSeat = 7,
        RearLeftSeat = 8,
        RearRightSeat = 9,
    }

    /// <summary>Rates used when no controller has claimed the airbag (it was neither collected nor listed).</summary>
    public const float DefaultInflationSpeed = 10f, DefaultDeflationSpeed = 4f;

    /// <summary>The cushion's authored local scale: its fully inflated size.</summary>
    public Vector3 inflatedScale;

    [NotCloned] public Cushara? cushara;

    public SoundClip? airbagAudioClip;

    public float audioVolume = 1f;

    public SceneObject? smokeParticle;

    public bool enableSmoke = true;

    public bool replaceNormalMap = true;

    public Texture? _inflatedBump;

    public Texture? _deflatedBump;

    [NotCloned] public Material? material;

    public bool isBumpTextureChanged;

    /// <summary>Deflation time (s) after which the wrinkled normal map goes in.</summary>
    public float replaceBumpAfterXtime = 3f;

    public AirbagTypes airbagTypes;

    /// <summary>Deflated size: factors of <see cref="inflatedScale"/> when locked, else an absolute local scale.</summary>
    public Vector3 deflatedScale = new(0.5f, 0.5f, 0.05f);

    public bool lockDeflatedScale = true;

    public bool isDeployed;

    /// <summary>The cushion model; the own object when unset.</summary>
    public SceneObject? airbagMesh;

    [NotCloned] private RoutineHandle? _inflation;

    protected override void OnBegin()
    {
        airbagMesh ??= Object;
        if (smokeParticle is not null) smokeParticle.IsActive = false;
        inflatedScale = airbagMesh.LocalScale;
        airbagMesh.LocalScale = Vector3.Zero;
        material = airbagMesh.Find<MeshVisual>()?.OwnMaterial;
    }

    /// <summary>Fires the airbag once; further calls until a reset do nothing.</summary>
    public void DeployAirbag()
    {
        if (isDeployed || airbagMesh is null) return;
        airbagMesh.IsActive = true;
        isDeployed = true;
        _inflation = StartRoutine(Inflation());
        // An airbag no controller claimed has no shared source: it inflates silently at the default rates.
        if (airbagAudioClip is not null && cushara?.airbagAudioSource is { } source)
        {
            source.Volume = audioVolume;
            source.PlayOnce(airbagAudioClip);
        }
        if (smokeParticle is not null && enableSmoke) smokeParticle.IsActive = true;
    }

    /// <summary>Folds the airbag at once and ends its inflation; the smoke is rewound for the next deployment.</summary>
    public void ResetAirbag()
    {
        _inflation?.Stop();
        _inflation = null;
        if (airbagMesh is not null) airbagMesh.LocalScale = Vector3.Zero;
        isDeployed = false;
        if (isBumpTextureChanged)
        {
            material?.SetTexture("_BumpMap", _inflatedBump);
            isBumpTextureChanged = false;
        }
        if (smokeParticle is not null && enableSmoke)
        {
            smokeParticle.IsActive = false;
            foreach (var emitter in Emitters(smokeParticle))
            {
                emitter.Stop();
                emitter.Clear();
            }
            // The emitters play on creation, so switching the object on again starts them from the beginning.
        }
    }

    /// <summary>The deflation target for an inflated scale.</summary>
    public static Vector3 DeflationTarget(Vector3 inflated, Vector3 deflated, bool locked) =>
        locked ? Vector3.Min(deflated * inflated, inflated) : deflated;

    private IEnumerator<Wait?> Inflation()
    {
        var mesh = airbagMesh!;
        float inflation = cushara?.inflationSpeed ?? DefaultInflationSpeed;
        float deflation = cushara?.deflationSpeed ?? DefaultDeflationSpeed;
        float deflatingFor = 0f;
        while (isDeployed && Vector3.DistanceSquared(mesh.LocalScale, inflatedScale) >= 1e-10f)
        {
            float dt = Time.FrameDelta;
            mesh.LocalScale += (inflatedScale - mesh.LocalScale) * Math.Clamp(dt * inflation, 0f, 1f);
            yield return Wait.NextFrame;
        }
        var target = DeflationTarget(inflatedScale, deflatedScale, lockDeflatedScale);
        while (isDeployed && mesh.LocalScale.X > target.X + 0.01f)
        {
            float dt = Time.FrameDelta;
            mesh.LocalScale += (target - mesh.LocalScale) * Math.Clamp(dt * deflation + dt / 10f, 0f, 1f);
            if (_deflatedBump is not null && replaceNormalMap)
            {
                deflatingFor += dt;
                if (deflatingFor > replaceBumpAfterXtime && !isBumpTextureChanged)
                {
                    material?.SetTexture("_BumpMap", _deflatedBump);
                    isBumpTextureChanged = true;
                }
            }
            yield return Wait.NextFrame;
        }
    }

    private static List<ParticleEmitter> Emitters(SceneObject root)
    {
        var list = new List<ParticleEmitter>();
        root.FindAllInSubtree(list, includeInactive: true);
        return list;
    }
}
