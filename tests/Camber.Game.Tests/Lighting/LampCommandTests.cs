/*
 * Taps a lamp key in a one-player game and checks that the car's lighting takes the matching
 * signal state and main light setting. The lamps are fitted in the arrange callback, and the link
 * from UserInput to CarLighting is checked before the tap, so a broken link is told apart from a
 * wrong key.
 */
using Camber.Engine.Input;
using Camber.Game.Lighting;
using Camber.Game.Player;
using Camber.Game.Tests.Player;

namespace Camber.Game.Tests.Lighting;

public sealed class LampCommandTests
{
    [Theory]
    [InlineData(Key.L, TurnsStates.Off, true)]
    [InlineData(Key.Z, TurnsStates.Left, false)]
    [InlineData(Key.X, TurnsStates.Right, false)]
    [InlineData(Key.H, TurnsStates.Alarm, false)]
    public void The_players_keys_reach_the_cars_lamps(Key key, TurnsStates state, bool main)
    {
        using var host = PlayerFixture.Host(1, out var gc, arrange: scene => LampRig.Fit(scene.RootNamed("Car0")!));
        host.Step();
        var input = (UserInput)gc.PlayerCar1!.CarControl!;
        var lighting = gc.PlayerCar1.Object.Find<CarLighting>()!;
        Assert.Same(lighting, input.CarLighting);

        host.Input.Tap(key);
        host.Step(2);

        Assert.Equal(state, lighting.CurrentTurnsState);
        Assert.Equal(main, lighting.MainLightsIsOn);
        Assert.Equal(main, LampRig.Named(lighting.Object, "Headlamp_L").LightIsOn);
    }
}
