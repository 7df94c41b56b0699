using Camber.Engine;
using Camber.Engine.Ui;

namespace Camber.Game.Audio.Synth;

/// <summary>
/// Sound-pack selector of the sound lab: the synthesisers below it come in pairs (2k outside, 2k + 1 inside of pack
/// k) with one bridge per pack; buttons pick a pack, a slider sets its aggressiveness and a two-entry choice picks
/// recorded or simulated off-throttle sound.
/// </summary>
public sealed class DemoGameControllerGVK : Component
{
    private static readonly Color Chosen = new(0f, 1f, 0f, 1f);

    [NotCloned] public Sonorel[] allChildren = [];
    [NotCloned] public GVK_SNR2[] allGvkSnrControllers = [];
    public List<UiImage> carSoundButtons = [];
    public UiSlider? aggressivenessSlider;

    /// <summary>Index into <see cref="allChildren"/> of the chosen pack's outside set-up.</summary>
    public int currentSoundpakcIDandCam = 12;

    protected override void OnBegin()
    {
        allChildren = [.. Object.FindAllInSubtree<Sonorel>(includeInactive: true)];
        allGvkSnrControllers = [.. Object.FindAllInSubtree<GVK_SNR2>(includeInactive: true)];
        ChangeCarSound(currentSoundpakcIDandCam);
    }

    protected override void OnFrame()
    {
        if (aggressivenessSlider is null) return;
        int a = currentSoundpakcIDandCam;
        if (a >= 0 && a < allChildren.Length) allChildren[a].aggressivnessMaster = aggressivenessSlider.Value;
        if (a + 1 >= 0 && a + 1 < allChildren.Length) allChildren[a + 1].aggressivnessMaster = aggressivenessSlider.Value;
    }

    /// <summary>
    /// Enables the synthesisers <paramref name="a"/> and a + 1 and bridge a / 2, disables the others and tints the
    /// chosen pack's button. An index outside the synthesisers (the default 12 with fewer than seven packs) is
    /// ignored rather than reading past them.
    /// </summary>
    public void ChangeCarSound(int a)
    {
        if (a < 0 || a >= allChildren.Length) return;
        for (int i = 0; i < allChildren.Length; i++) allChildren[i].Enabled = i == a || i == a + 1;
        for (int i = 0; i < carSoundButtons.Count; i++) carSoundButtons[i].Color = i == a / 2 ? Chosen : Color.White;
        currentSoundpakcIDandCam = a;
        for (int i = 0; i < allGvkSnrControllers.Length; i++) allGvkSnrControllers[i].Enabled = i == a / 2;
    }

    /// <summary>Entry 0 of the off-load choice is recorded sound, entry 1 simulated; other entries change nothing.</summary>
    public void ChangeOffload(int entry)
    {
        if (entry is not (0 or 1)) return;
        foreach (var s in allChildren) s.offLoadType = entry == 0 ? Sonorel.OffLoadType.Prerecorded : Sonorel.OffLoadType.Simulated;
    }
}
