using Camber.Engine;
using Camber.Engine.Audio;

namespace Camber.Game.Shell;

/// <summary>
/// The menu's roster stand: shows one display model at a time, steps to the next filled slot on the next-car button
/// and keeps the chosen-car flags in step with the model shown, every frame.
/// </summary>
public sealed partial class MenuMAnager : Component
{
    public SoundSource? clickSounds;

    /// <summary>Slot (1 to 61) of the car shown now.</summary>
    public int arabaSayisi = 1;

    protected override void OnBegin()
    {
        // A driving scene may have been left in slow motion.
        Time.Scale = 1f;
        // Empty slots are skipped, so the first car shown is the first filled slot.
        arabaSayisi = FilledFrom(1);
        GameStatsSc.Flag(arabaSayisi) = true;
        for (int k = 1; k <= GameStatsSc.Count; k++) SetShown(k, k == arabaSayisi);
    }

    protected override void OnFrame()
    {
        int n = arabaSayisi;
        if (n < 1 || n > GameStatsSc.Count) return;
        for (int k = 1; k <= GameStatsSc.Count; k++)
        {
            GameStatsSc.Flag(k) = k == n;
            SetShown(k, k == n);
        }
    }

    /// <summary>The next-car button: a click, then the next filled slot after the one shown (61 wraps to 1).</summary>
    public void BirinciArabarakamArttir()
    {
        clickSounds?.Play();
        arabaSayisi = FilledFrom(Step(arabaSayisi));
    }

    private static int Step(int n) => n + 1 >= GameStatsSc.Count + 1 ? 1 : n + 1;

    /// <summary>The first filled slot at or after <paramref name="n"/>, wrapping; <paramref name="n"/> itself when all are empty.</summary>
    private int FilledFrom(int n)
    {
        int k = n;
        for (int tries = 0; tries < GameStatsSc.Count; tries++)
        {
            if (k >= 1 && k <= GameStatsSc.Count && Araba(k) is not null) return k;
            k = Step(k);
        }
        return n;
    }

    private void SetShown(int k, bool shown)
    {
        var model = Araba(k);
        if (model is not null) model.IsActive = shown;
    }
}
