using Camber.Engine;
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;
using Camber.Game.Vehicles;

namespace Camber.Game.Tests.Player;

/// <summary>Binding a player object: what it binds to, the order its parts are bound in, and what a failed binding leaves.</summary>
public sealed class PlayerBindingTests
{
    private const string NoCar = "Error initialize player: Car is null";

    /// <summary>A stand-in two-wheeler: a car subclass, which is all that binding relies on.</summary>
    private sealed class TwoWheeler : CarController;

    /// <summary>A player part that records when it is bound and whether the parts listed before it were bound by then.</summary>
    private sealed class RecordingPart : InitializePlayer
    {
        public List<(string Name, bool EarlierBound)> Calls = [];
        public List<RecordingPart> Earlier = [];

        public override bool Initialize(VehicleController? vehicle)
        {
            Calls.Add((Object.Name, Earlier.TrueForAll(p => p.IsInitialized)));
            return base.Initialize(vehicle);
        }
    }

    public sealed record Case(string Name, Func<VehicleController?> Vehicle, bool Binds, bool IsCar)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases =>
    [
        new("nothing", () => null, Binds: false, IsCar: false),
        new("a destroyed vehicle", () =>
        {
            var car = new SceneObject("wreck").Add<CarController>();
            car.Object.Destroy();
            return car;
        }, Binds: false, IsCar: false),
        new("a car", () => new SceneObject("car").Add<CarController>(), Binds: true, IsCar: true),
        new("a two-wheeler", () => new SceneObject("bike").Add<TwoWheeler>(), Binds: true, IsCar: true),
        new("a vehicle that is not a car", () => new SceneObject("cart").Add<VehicleController>(), Binds: true, IsCar: false),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void PlayerController_BindsItsPartsInListOrder_OrLogsOnceAndRemovesItself(Case c)
    {
        using var host = GameHosts.Create();
        if (!c.Binds) host.Log.Expect(NoCar);
        var root = host.Scene.CreateObject("Player");
        var player = root.Add<PlayerController>();
        var parts = new[] { "first", "second", "third" }.Select(n => new SceneObject(n, root).Add<RecordingPart>()).ToArray();
        var removed = new SceneObject("removed", root).Add<RecordingPart>();
        removed.Destroy();
        // Listed out of creation order, with the player itself and a removed part among them: both are passed over.
        player.InitializeObjects = [parts[1], player, parts[0], removed, parts[2]];
        parts[0].Earlier = [parts[1]];
        parts[2].Earlier = [parts[1], parts[0]];
        var calls = new List<(string, bool)>();
        host.Step();

        var vehicle = c.Vehicle();
        bool ok = player.Initialize(vehicle);
        foreach (var name in new[] { "second", "first", "third" }) calls.AddRange(parts.Single(p => p.Object.Name == name).Calls);
        host.Step();

        Assert.Equal(c.Binds, ok);
        Assert.Equal(c.Binds, player.IsInitialized);
        Assert.Equal(c.Binds ? vehicle : null, player.Vehicle);
        Assert.Equal(c.IsCar ? vehicle : null, player.Car);
        Assert.Equal(c.Binds ? 0 : 1, host.Log.Count(LogLevel.Error, NoCar));
        Assert.Equal(c.Binds, root.IsAlive());
        Assert.Empty(removed.Calls);
        if (c.Binds)
        {
            Assert.Equal([("second", true), ("first", true), ("third", true)], calls);
            Assert.All(parts, p => Assert.Same(vehicle, p.Vehicle));
            Assert.All(parts, p => Assert.Equal(c.IsCar ? vehicle : null, p.Car));
        }
        else
        {
            Assert.Empty(calls);
        }
    }
}
