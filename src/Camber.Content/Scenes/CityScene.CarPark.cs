using System.Numerics;
using Camber.Content.Ai;
using Camber.Content.Templates;
using Camber.Content.Trailers;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Game.Ai;
using Camber.Game.Common;
using Camber.Game.Vehicles;

namespace Camber.Content.Scenes;

public static partial class CityScene
{
    /// <summary>Top of the car park's paving (m).</summary>
    public const float CarParkTop = 0.16f;

    /// <summary>The hitch car's spot, from the car park's centre: a 3 × 14 m bay along +z.</summary>
    public static readonly Vector3 HitchSpotOffset = new(20f, 0f, 35f);

    /// <summary>Where a hitch car stands in its spot (from the car park's centre), facing +z, with the utility trailer behind.</summary>
    public static readonly Vector3 HitchCarOffset = new(20f, 0f, 39f);

    /// <summary>Gap (m) between a hitch car's tow hitch at its spot and the utility trailer's coupler.</summary>
    public const float HitchCouplerGap = 0.8f;

    /// <summary>Tow hitch's distance (m) behind a car's origin, for a car about 4.7 m long.</summary>
    private const float HitchBehind = 2.45f;

    /// <summary>The chaser's bay at the car park's east edge (from its centre), nose toward the street beyond.</summary>
    public static readonly Vector3 ChaserOffset = new(42f, 0f, -35f);

    public static Vector3 CarPark => BlockCentre(CarParkBlock.Column, CarParkBlock.Row);

    /// <summary>
    /// The utility trailer right behind the hitch spot, its coupler toward it, so a hitch car parked there only has
    /// to back up; the flatbed in the next bay.
    /// </summary>
    private static void AddCarParkTrailers(Scene scene, ContentContext ctx)
    {
        var utility = TrailerTemplate.Utility(ctx);
        float couplerZ = utility.ChildAt("Coupler")!.LocalPosition.Z;
        Vector3 car = CarPark + HitchCarOffset with { Y = CarParkTop + 0.05f };
        scene.Clone(utility, car - Vector3.UnitZ * (HitchBehind + HitchCouplerGap + couplerZ), Quaternion.Identity).Name = "CarParkUtilityTrailer";
        scene.Clone(TrailerTemplate.Flatbed(ctx), CarPark + new Vector3(10f, CarParkTop + 0.05f, 33f), Quaternion.Identity).Name = "CarParkFlatbed";
    }

    /// <summary>
    /// The chaser: PU-01 (or the last AI car) with a pursuit driver, parked in the car park. Made after the player's
    /// car, so the game controller picks the player's; <see cref="ChaserTarget"/> points it at the player's car and
    /// again after a repair or a change of car.
    /// </summary>
    private static void AddChaser(Scene scene)
    {
        var roster = B.SettingsOf(scene.Host).GameSettings.AvailableVehicles.OfType<CarController>().ToList();
        var aiCars = AiRoster.Automatic(roster);
        if (aiCars.Count == 0) return;
        var ai = scene.Host.TryGetService<AiConfigs>() ?? AiConfigs.BuiltIn();
        var template = aiCars.Find(c => c.VehicleName == "PU-01") ?? aiCars[^1];
        var chaser = scene.Clone(template, CarPark + ChaserOffset with { Y = CarParkTop }, Angles.LookRotation(Vector3.UnitX));
        chaser.Object.Name = "Chaser_" + chaser.VehicleName;
        chaser.Object.Add<PursuitAIControl>().AIConfigAsset = ai[AiConfigs.Chaser];
        chaser.Object.Add<ChaserTarget>();
    }
}
