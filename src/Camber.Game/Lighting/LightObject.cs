using Camber.Engine;
using Camber.Engine.Rendering;
using Camber.Game.Damage;

namespace Camber.Game.Lighting;

/// <summary>
/// One car lamp: a breakable glass with an optional light source and pose states, lit either by swapping the glass
/// material (hard switch) or by fading the emission of a lit material through per-visual overrides (soft switch).
/// A broken lamp stays dark.
/// </summary>
/// <remarks>
/// The renderer adds emission straight onto the surface, so the fade's levels scale the hue of the lit material's
/// own emission (its emission divided by <see cref="Intensity"/>): at level <see cref="Intensity"/> a soft lamp
/// glows exactly as the hard-switched lit material does, and a red lamp stays red instead of turning white.
/// </remarks>
public class LightObject : GlassDO
{
    public CarLightType CarLightType;

    /// <summary>Optional light source; its object is switched on and off with the lamp.</summary>
    public LightSource? LightGO;

    /// <summary>Glass material of the lit lamp.</summary>
    public Material? OnLightMaterial;

    /// <summary>Fade the emission instead of swapping materials.</summary>
    public bool IsSoftSwitch;

    /// <summary>Fade-in rate (per second): a fade-in lasts 1 / rate.</summary>
    public float OnSwitchSpeed = 10f;

    /// <summary>Fade-out rate (per second).</summary>
    public float OffSwitchSpeed = 2f;

    /// <summary>Emission level of the lit lamp.</summary>
    public float Intensity = 2f;

    /// <summary>Lit when the scene starts.</summary>
    public bool EnableOnStart;

    /// <summary>Carries the faded emission colour; created on init.</summary>
    [NotCloned] public PropertyOverrides? MaterialBlock;

    /// <summary>Set once soft switching is prepared; soft fades run only then.</summary>
    [NotCloned] public Material? MaterialForSoftSwitch;

    /// <summary>Optional pose states ("LightIsOn", "IsBroken") on the lamp's own object.</summary>
    [NotCloned] public BoolStates? LightsAnimator;

    [NotCloned] public int EmissionColorPropertyID;

    [NotCloned] public int AnimatorLightIsOnID;

    /// <summary>The fade now running.</summary>
    [NotCloned] public RoutineHandle? SoftSwitchCoroutine;

    private static readonly int IsBrokenID = BoolStates.Id("IsBroken");

    /// <summary>The lamp is lit.</summary>
    public bool LightIsOn { get; private set; }

    /// <summary>The emission colour the overrides hold now (what the glass shows); null before the first write.</summary>
    public Color? CurrentEmission => MaterialBlock is not null && MaterialBlock.TryGetColor(EmissionColorPropertyID, out var c) ? c : null;

    public override void InitDamageObject()
    {
        if (IsInited) return;
        base.InitDamageObject();
        LightsAnimator = Object.Find<BoolStates>();
        EmissionColorPropertyID = Material.PropertyId("_EmissionColor");
        AnimatorLightIsOnID = BoolStates.Id("LightIsOn");
        MaterialBlock = new PropertyOverrides();
    }

    /// <summary>
    /// Puts the lit material on the glass for good, so that only its emission changes from now on. The current
    /// state is written at once: a lamp that started before this call would otherwise show the lit material's own
    /// emission while it is off.
    /// </summary>
    public void TryInitSoftSwitch()
    {
        if (!IsSoftSwitch) return;
        if (!IsInited) InitDamageObject();
        if (Renderer is null || OnLightMaterial is null) return;
        MaterialForSoftSwitch = OnLightMaterial;
        if (GlassMaterialIndex >= 0 && GlassMaterialIndex < Materials.Length)
        {
            Materials[GlassMaterialIndex] = OnLightMaterial;
            Renderer.OwnMaterials = Materials;
        }
        if (!IsDead) WriteEmission(LightIsOn ? LitLevel : DarkLevel);
    }

    /// <summary>Toggles the lamp, applied at once.</summary>
    public void Switch() => Switch(!LightIsOn, true);

    /// <summary>Lights or darkens the lamp; <paramref name="forceSwitch"/> skips the fade.</summary>
    public void Switch(bool value, bool forceSwitch)
    {
        bool on = value && !IsDead;
        if (on == LightIsOn) return;
        LightIsOn = on;
        if (Renderer is not null)
        {
            if (IsSoftSwitch)
            {
                SoftSwitchCoroutine?.Stop();
                SoftSwitchCoroutine = null;
                if (MaterialForSoftSwitch is not null && !IsDead)
                {
                    if (forceSwitch || Scene is null) WriteEmission(on ? LitLevel : DarkLevel);
                    else SoftSwitchCoroutine = StartRoutine(SoftSwitch(on));
                }
            }
            else if (!IsDead)
            {
                HardSwitch(on);
            }
        }
        if (LightGO is not null) LightGO.Object.IsActive = on;
        if (LightsAnimator is not null && !IsDead) LightsAnimator.Set(AnimatorLightIsOnID, LightIsOn);
    }

    /// <summary>
    /// Breaks the glass and puts the lamp out for good: the fade stops and its emission override is dropped, so
    /// the broken glass never glows with the colour the lamp had when it broke.
    /// </summary>
    public override void DoDeath()
    {
        base.DoDeath();
        SoftSwitchCoroutine?.Stop();
        SoftSwitchCoroutine = null;
        LightIsOn = false;
        Renderer?.ClearOverrides();
        MaterialBlock?.Clear();
        LightsAnimator?.Set(IsBrokenID, true);
        if (LightGO is not null) LightGO.Object.IsActive = false;
    }

    protected override void OnBegin()
    {
        base.OnBegin();
        LightIsOn = !EnableOnStart;
        Switch(EnableOnStart, true);
    }

    protected override void OnDestroyed()
    {
        SoftSwitchCoroutine?.Stop();
        base.OnDestroyed();
    }

    private Color LitLevel => new(Intensity, Intensity, Intensity, Intensity);

    private static Color DarkLevel => new(0f, 0f, 0f, 1f);

    private IEnumerator<Wait?> SoftSwitch(bool on)
    {
        var target = on ? LitLevel : DarkLevel;
        var start = on ? new Color(0f, 0f, 0f, Intensity) : new Color(1f, 1f, 1f, 1f);
        float rate = on ? OnSwitchSpeed : OffSwitchSpeed;
        float t = 0f;
        while (t < 1f)
        {
            WriteEmission(Color.Lerp(start, target, Math.Clamp(t, 0f, 1f)));
            t += rate * Time.FrameDelta;
            yield return Wait.NextFrame;
        }
        WriteEmission(target);
        SoftSwitchCoroutine = null;
    }

    private void WriteEmission(Color level)
    {
        if (Renderer is null || MaterialBlock is null) return;
        var hue = Hue;
        MaterialBlock.SetColor(EmissionColorPropertyID, new Color(level.R * hue.R, level.G * hue.G, level.B * hue.B, level.A));
        Renderer.SetOverrides(MaterialBlock);
    }

    private Color Hue
    {
        get
        {
            var e = (MaterialForSoftSwitch ?? OnLightMaterial)?.EmissionColor ?? Color.White;
            return Intensity > 0f ? new Color(e.R / Intensity, e.G / Intensity, e.B / Intensity) : e;
        }
    }

    private void HardSwitch(bool on)
    {
        if (Renderer is null || GlassMaterialIndex < 0 || GlassMaterialIndex >= Materials.Length) return;
        var material = on ? OnLightMaterial : DefaultGlassMaterial;
        if (material is null) return;
        Materials[GlassMaterialIndex] = material;
        Renderer.OwnMaterials = Materials;
    }
}
