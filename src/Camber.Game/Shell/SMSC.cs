using Camber.Engine;
using Camber.Engine.Audio;

namespace Camber.Game.Shell;

/// <summary>Starts the menu's ambience 3 seconds of game time after the scene begins (slow motion stretches the wait).</summary>
public sealed class SMSC : Component
{
    public const float Delay = 3f;

    public SoundSource? muzik;

    protected override void OnBegin() => StartRoutine(PlayLater());

    private IEnumerator<Wait?> PlayLater()
    {
        yield return Wait.Seconds(Delay);
        muzik?.Play();
    }
}
