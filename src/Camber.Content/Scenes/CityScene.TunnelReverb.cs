using System.Numerics;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Physics;
using Camber.Game.Audio.Synth;

namespace Camber.Content.Scenes;

public static partial class CityScene
{
    /// <summary>
    /// Makes the tunnel's reverb follow what drives through it: a trigger volume over the bore switches the zone on
    /// when a collider enters and off when one leaves, so it starts off with the tunnel empty.
    /// </summary>
    private static void TunnelReverbTrigger(SceneObject zone, ReverbZone reverb, Vector3 bore)
    {
        var volume = zone.Add<Collider>();
        volume.SetBox(Vector3.Zero, bore);
        volume.IsTrigger = true;
        zone.Add<Reverb_Triggerer>();
        reverb.Enabled = false;
    }
}
