using System.Numerics;
using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Tamsor.Kvir;

namespace Camber.Game.Tests.Airbags;

/// <summary>
/// A 1500 kg box body with an "Airbags" child carrying a <see cref="Cushara"/> and one airbag of every type, each a
/// unit cushion child with its own material, clip and normal maps. Gravity is off, so a test decides every motion.
/// </summary>
internal sealed class AirbagBench
{
    public static readonly Texture Taut = new("taut", 1, 1, [128, 128, 255, 255]);
    public static readonly Texture Wrinkled = new("wrinkled", 1, 1, [100, 140, 230, 255]);
    public static readonly SoundClip Bang = new("bang", new float[4410]);

    public AirbagBench(Scene scene, Action<Cushara>? configure = null, Vector3? position = null)
    {
        var root = new SceneObject("Body", scene) { LocalPosition = position ?? Vector3.Zero };
        root.Add<Collider>().SetBox(Vector3.Zero, new Vector3(1.8f, 1.4f, 4.2f));
        Body = root.Add<PhysicsBody>();
        Body.Mass = 1500f;
        Body.AffectedByGravity = false;
        var holder = new SceneObject("Airbags", root);
        Controller = holder.Add<Cushara>();
        foreach (var type in Enum.GetValues<AirbagType.AirbagTypes>())
        {
            var obj = new SceneObject("Airbag_" + type, holder);
            var airbag = obj.Add<AirbagType>();
            airbag.airbagTypes = type;
            airbag.airbagMesh = Cushion(obj);
            airbag.airbagAudioClip = Bang;
            airbag._inflatedBump = Taut;
            airbag._deflatedBump = Wrinkled;
            Airbags[type] = airbag;
        }
        configure?.Invoke(Controller);
    }

    public PhysicsBody Body { get; }

    public Cushara Controller { get; }

    public Dictionary<AirbagType.AirbagTypes, AirbagType> Airbags { get; } = [];

    /// <summary>The deployed airbag types, in enumeration order.</summary>
    public AirbagType.AirbagTypes[] Deployed => [.. Airbags.Where(a => a.Value.isDeployed).Select(a => a.Key).Order()];

    /// <summary>A unit cushion with a material of its own and the taut normal map.</summary>
    public static SceneObject Cushion(SceneObject parent, Vector3? scale = null)
    {
        var cushion = new SceneObject("Cushion", parent) { LocalScale = scale ?? Vector3.One };
        var visual = cushion.Add<MeshVisual>();
        visual.Mesh = new Mesh("cushion") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Indices = [0, 1, 2] };
        visual.MaterialSlots = [new Material("fabric") { NormalMap = Taut }];
        return cushion;
    }

    /// <summary>Runs the host past the sensor's delay.</summary>
    public static void Settle(HeadlessHost host) => host.RunFor(Cushara.SensorDelay + 0.05f);
}
