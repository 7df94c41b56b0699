using System.Numerics;
using Camber.Content.Bikes;
using Camber.Content.Templates;
using Camber.Content.Terrain;
using Camber.Content.Trailers;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Game.Bikes;
using Camber.Game.Common;
using Camber.Game.Vehicles;

namespace Camber.Content.Scenes;

public static partial class TerrainScene
{
    /// <summary>Gap (m) between a hitch car's tow hitch at the yard start and the utility trailer's coupler.</summary>
    public const float YardCouplerGap = 0.8f;

    /// <summary>The car parked in the tow tractor's bay.</summary>
    public const string TowTractorCode = "TT-01";

    /// <summary>Tow hitch's distance (m) behind a car's origin at the yard start, for a car about 4.7 m long.</summary>
    private const float YardHitchBehind = 2.45f;

    /// <summary>
    /// The yard's vehicles on the concrete: the utility trailer right behind the yard start, its coupler toward
    /// the start so a hitch car there only has to back up, the flatbed in the trailer bay, the tow tractor in
    /// its bay and the dirt bike on its stand beside it.
    /// </summary>
    private static void AddYardVehicles(Scene scene, ContentContext ctx, TerrainWorld world)
    {
        float top = PadHeight(TerrainLayout.TrailerYard, world) + SlabTop + 0.05f;
        var start = Starts.Single(s => s.Name == "Respawn_TrailerYard");
        var forward = Vector3.Normalize(start.Facing);
        var utility = TrailerTemplate.Utility(ctx);
        float couplerZ = utility.ChildAt("Coupler")!.LocalPosition.Z;
        var at = new Vector3(start.Position.X, top, start.Position.Z) - forward * (YardHitchBehind + YardCouplerGap + couplerZ);
        scene.Clone(utility, at, start.Rotation).Name = "YardUtilityTrailer";
        scene.Clone(TrailerTemplate.Flatbed(ctx), new Vector3(TrailerSpawnSpot.X - 2f, top, TrailerSpawnSpot.Y), Angles.FromEuler(0f, 90f, 0f)).Name = "YardFlatbed";

        // The tow tractor waits in its bay, parked as the bike is; it is driven from a start (--car TT-01).
        var tractor = B.SettingsOf(scene.Host).GameSettings.AvailableVehicles.OfType<CarController>().FirstOrDefault(c => c.VehicleName == TowTractorCode);
        if (tractor is not null)
        {
            var parked = scene.Clone(tractor.Object, new Vector3(TowTractorSpot.X, top, TowTractorSpot.Y), Angles.FromEuler(0f, 90f, 0f));
            parked.Name = "YardTowTractor";
            Park(parked);
            parked.Find<PhysicsBody>()!.IsKinematic = true;
        }

        // A parked bike stands on its stand: it takes no part in the scene until ridden from a start (--car).
        var bike = scene.Clone(BikeTemplate.Build(BikeTemplate.DirtBike, ctx)!, new Vector3(TowTractorSpot.X - 12f, top, TowTractorSpot.Y), Angles.FromEuler(0f, 90f, 0f));
        bike.Name = "YardDirtBike";
        Park(bike);
    }
}
