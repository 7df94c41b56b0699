using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Rendering;

namespace Camber.Game.Damage;

/// <summary>A glass pane (or lamp glass) that shows a broken material, or vanishes, when its health runs out.</summary>
public class GlassDO : DamageableObject
{
    /// <summary>Material shown when broken; without one the pane is hidden.</summary>
    public Material? BrokenGlassMaterial;

    /// <summary>Flying shards, started at the break.</summary>
    public ParticleEmitter? ShardsParticles;

    /// <summary>Index of the glass material in the renderer's material list.</summary>
    public int GlassMaterialIndex;

    /// <summary>Sound played once at the break.</summary>
    public SoundClip? DestroyClip;

    /// <summary>The renderer on the same object, found at initialisation.</summary>
    [NotCloned] protected MeshVisual? Renderer;

    /// <summary>This pane's own copies of the renderer's materials.</summary>
    [NotCloned] protected Material[] Materials = [];

    /// <summary>The intact glass material.</summary>
    [NotCloned] protected Material? DefaultGlassMaterial;

    public override void InitDamageObject()
    {
        if (IsInited) return;
        base.InitDamageObject();
        if (ShardsParticles is not null) ShardsParticles.Object.IsActive = false;
        Renderer = Object.Find<MeshVisual>();
        if (Renderer is null) return;
        Materials = Renderer.OwnMaterials;
        if (GlassMaterialIndex >= 0 && GlassMaterialIndex < Materials.Length) DefaultGlassMaterial = Materials[GlassMaterialIndex];
    }

    public override void DoDeath()
    {
        base.DoDeath();
        if (Renderer is not null)
        {
            if (BrokenGlassMaterial is not null && GlassMaterialIndex >= 0 && GlassMaterialIndex < Materials.Length)
            {
                Materials[GlassMaterialIndex] = BrokenGlassMaterial;
                Renderer.OwnMaterials = Materials;
            }
            else
            {
                Renderer.Enabled = false;
            }
        }
        if (ShardsParticles is not null)
        {
            ShardsParticles.Object.IsActive = true;
            ShardsParticles.Play();
        }
        if (DestroyClip is not null) Audio.PlayAt(DestroyClip, Object.Position);
    }
}
