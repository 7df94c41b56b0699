using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Vehicles;

/// <summary>
/// A fast car moves further in one step than a barrier is thick; without continuous collision its hull could
/// step over the wall's inside and come out behind it.
/// </summary>
public sealed class FastCarIntoThinWallTests
{
    private const float WallZ = 30f;

    private static readonly CarCatalog Catalog = CarCatalog.Load(ContentData.Folder);

    /// <summary>Every roster car at 40 m/s (past which a 0.3 m wall let the nose through) and at 60 m/s.</summary>
    public static TheoryData<string, float> Hits
    {
        get
        {
            var data = new TheoryData<string, float>();
            foreach (var car in Catalog.Cars)
            {
                data.Add(car.Code, 40f);
                data.Add(car.Code, 60f);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Hits))]
    public void RosterCar_AtSpeed_StopsAtAThinWall(string code, float speed)
    {
        using var host = GameHosts.Create();
        host.LoadScene("wall", scene =>
        {
            Tracks.FlatStraight(200f)(scene);
            var wall = scene.CreateObject("Wall");
            wall.Position = new Vector3(0f, 1f, WallZ);
            wall.Add<Collider>().SetBox(Vector3.Zero, new Vector3(20f, 2f, 0.3f));
        });
        var car = Cars.Spawn(host.Scene, CarTemplate.Build(Catalog.ByCode(code)!, new ContentContext(Catalog.Tables)), new Vector3(0f, 0.05f, 0f));
        host.RunFor(0.5f);
        Assert.True(car.Body.ContinuousCollision);
        var hull = car.Object.Find<Collider>()!.Shape.Mesh!.Vertices;

        car.Body.Velocity = new Vector3(0f, 0f, speed);
        float furthest = float.NegativeInfinity;
        for (int i = 0; i < 50; i++)
        {
            host.Step();
            // The hull's frontmost point as it stands: a car that yaws against the wall after the hit moves its
            // origin on along the wall while its corner stays at the face, so origin plus the unturned nose reads
            // as a tunnel that never happened.
            var pose = car.Object;
            furthest = MathF.Max(furthest, hull.Max(v => pose.Position.Z + Vector3.Transform(v, pose.Rotation).Z));
        }

        // The near face is at WallZ − 0.15; a few centimetres of penetration are the solver's, not a tunnel.
        Assert.True(furthest < WallZ - 0.05f, $"{code}: the nose reached z {furthest:F2}; the wall spans {WallZ - 0.15f:F2} to {WallZ + 0.15f:F2}");
        Assert.True(car.Body.Velocity.Z < 0.5f * speed, $"{code}: still {car.Body.Velocity.Z:F1} m/s forward");
    }
}
