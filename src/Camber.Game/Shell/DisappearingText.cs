using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;

namespace Camber.Game.Shell;

/// <summary>A world-space sign that fades out and is destroyed once something passes its trigger volume.</summary>
public sealed class DisappearingText : Component
{
    public WorldText? Text;

    public float DisappearTime = 3f;

    public DisappearAction Action = DisappearAction.OnEnter;

    public RoutineHandle? DisappearCoroutine;

    protected override void OnTriggerEntered(Collider other)
    {
        if (Action == DisappearAction.OnEnter) TryStart();
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (Action == DisappearAction.OnExit) TryStart();
    }

    private void TryStart()
    {
        if (DisappearCoroutine is { IsRunning: true }) return;
        // The sign fades once: after its text is gone, a later visitor must not start a fade on a dead text.
        if (!Text.IsAlive()) return;
        DisappearCoroutine = StartRoutine(Fade(Text!));
    }

    private IEnumerator<Wait?> Fade(WorldText text)
    {
        float remaining = DisappearTime;
        while (true)
        {
            if (remaining <= 0f)
            {
                text.Object.Destroy();
                yield break;
            }
            remaining -= Time.Delta;
            text.Color = text.Color.WithAlpha(remaining / DisappearTime);
            yield return Wait.NextFrame;
        }
    }
}
