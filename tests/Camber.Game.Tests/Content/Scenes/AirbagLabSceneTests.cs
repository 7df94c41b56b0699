/*
 * Runs the airbag lab scene in a headless host and inspects the cars, sleds and tester it
 * contains. Lab builds a new host and scene for each test from one shared catalog, and Cars
 * collects the scene's cars. The tests address those cars by index, in the order frontal, side,
 * top, so the order in which FindAll returns them matters. One test lets the sleds crash and reads
 * the deployed bags; the other checks the setup after two steps.
 */
using System.Numerics;
using Camber.Content.Cars;
using Camber.Content.Scenes;
using Camber.Content.Templates;
using Camber.Engine;
using Camber.Engine.Input;
using Camber.Engine.Physics;
using Camber.Engine.Ui;
using Camber.Game.Tests.TestKit;
using Tamsor.Kvir;
using static Tamsor.Kvir.AirbagType.AirbagTypes;

namespace Camber.Game.Tests.Content.Scenes;

/// <summary>The airbag lab: each sled fires its car's row of the deployment table; the tester fires bags by hand.</summary>
public sealed class AirbagLabSceneTests
{
    /// <summary>
    /// Loaded on first use and then shared; each lab wraps its tables in a new ContentContext.
    /// </summary>
    private static readonly Lazy<CarCatalog> Catalog = new(() => CarCatalog.Load(ContentData.Folder));

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    private static HeadlessHost Lab()
    {
        var host = GameHosts.Create();
        var ctx = new ContentContext(Catalog.Value.Tables);
        host.LoadScene(AirbagLabScene.Name, scene => AirbagLabScene.Build(scene, ctx, Catalog.Value.Cars));
        return host;
    }

    private static List<Cushara> Cars(HeadlessHost host)
    {
        var list = new List<Cushara>();
        host.Scene.FindAll(list);
        return list;
    }

    /// <summary>
    /// Sorted by enum value, so the order of a car's airbags array is irrelevant, but expected
    /// lists must be written in enum order.
    /// </summary>
    private static AirbagType.AirbagTypes[] Deployed(Cushara c) => [.. c.airbags.Where(a => a.isDeployed).Select(a => a.airbagTypes).Order()];

    [Fact]
    public void EachSled_DeploysItsRowOfTheTable()
    {
        using var host = Lab();
        var cars = Cars(host);
        Assert.Equal(3, cars.Count);
        foreach (var c in cars) c.enableDebugMode = true;
        var sleds = new[] { "Sled_Frontal", "Sled_Side", "Sled_Top" }.Select(n => host.Scene.Roots.First(o => o.Name == n).Find<PhysicsBody>()!).ToArray();
        float[] peak = new float[3];

        // Peak speeds are sampled inside the polled condition, while the sleds are still moving; a
        // sled turning kinematic is the sign that it has hit.
        host.RunUntil(() =>
        {
            for (int i = 0; i < 3; i++) peak[i] = MathF.Max(peak[i], sleds[i].Velocity.Length());
            return sleds.All(s => s.IsKinematic);
        }, 6f, "every sled has hit");
        host.RunFor(0.2f);

        // In plain numbers, the frontal band lies between the 20 and 40 collision thresholds
        // checked in Lab_HasItsParts, and the other two lie above 40.
        Assert.InRange(peak[0], 27f, 31f);
        Assert.InRange(peak[1], 41f, 46f);
        Assert.InRange(peak[2], 41f, 46f);
        Assert.Equal([FrontDriver, FrontPassenger], Deployed(cars[0]));
        // Compared through Assert.True so that a failure prints the host's log.
        Assert.True(Deployed(cars[1]).SequenceEqual([LeftSide, FrontLeftSeat]), string.Join("\n", host.Log.Lines.Select(l => l.Message)));
        Assert.Equal([LeftSide, RightSide, FrontLeftSeat, FrontRightSeat, RearLeftSeat, RearRightSeat], Deployed(cars[2]));
    }

    [Fact]
    public void Lab_HasItsParts()
    {
        using var host = Lab();
        host.Step(2);
        var cars = Cars(host);
        var tester = host.Scene.Roots.First(o => o.Name == "Tester");

        Assert.Equal(AirbagLabScene.TesterLayer, tester.Layer);
        Assert.True(tester.Find<PhysicsBody>()!.FreezeRotation);
        Assert.True(host.Host.Input.CursorLocked);
        Assert.Same(tester.ChildAt("Camera")!.Find<Camber.Engine.Audio.SoundListener>(), host.Host.Audio.Listener);
        // These flags matter for the deployment test: FrontLeftSeat is expected in the side car
        // without a driver, and both rear seat bags in the top car without rear passengers.
        Assert.False(cars[1].driverIsInCar);
        Assert.False(cars[2].rearLeftPassengerIsInCar || cars[2].rearRightPassengerIsInCar);
        Assert.All(cars, c => Assert.Equal((20f, 40f), (c.minimumCollisionForce, c.severeCollisionForce)));
        Assert.All(cars.SelectMany(c => c.airbags), a => Assert.True(a.Object.Find<Collider>() is { IsTrigger: true } && a.Object.Layer == AirbagLabScene.TriggerLayer));
        var texts = new List<UiText>();
        host.Scene.FindAll(texts);
        Assert.Contains(texts, t => t.Text == "E deploy, R reset, mouse look, WASD move");
    }
}
