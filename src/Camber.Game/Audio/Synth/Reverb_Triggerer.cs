using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Physics;

namespace Camber.Game.Audio.Synth;

/// <summary>Switches the reverb zone on its object on when a collider enters its trigger volume and off when one leaves.</summary>
public sealed class Reverb_Triggerer : Component
{
    protected override void OnTriggerEntered(Collider other) => SetZone(true);

    protected override void OnTriggerLeft(Collider other) => SetZone(false);

    private void SetZone(bool on)
    {
        if (Object.Find<ReverbZone>() is { } zone) zone.Enabled = on;
    }
}
