/*
 * Checks how the player's input component turns the raw vertical and horizontal axes into
 * throttle, brake and steering for the car it controls.
 */
using Camber.Game.Player;
using Camber.Game.Tests.TestKit;

namespace Camber.Game.Tests.Player;

public sealed class UserInputTests
{
    [Theory]
    [InlineData(-0.4f, 0f, 0.4f)]
    [InlineData(0.7f, 0.7f, 0f)]
    [InlineData(1f, 1f, 0f)]
    [InlineData(-1f, 0f, 1f)]
    public void VerticalAxis_SplitsIntoThrottleAndBrake(float vertical, float acceleration, float brake)
    {
        using var host = PlayerFixture.Host(1, out var gc);
        host.Input.SetAxis("Vertical", vertical);
        // One step gives the full value, so the pedals are not smoothed as steering is.
        host.Step();
        var input = (UserInput)gc.PlayerCar1!.CarControl!;
        Assert.Equal(acceleration, input.Acceleration, 4);
        Assert.Equal(brake, input.BrakeReverse, 4);
    }

    [Fact]
    public void Steering_MovesTowardTheRequestAtItsChangeSpeed_OneFrameLate()
    {
        using var host = PlayerFixture.Host(1, out var gc);
        var input = (UserInput)gc.PlayerCar1!.CarControl!;
        host.Input.SetAxis("Horizontal", -1f);
        host.Step();
        // The first step still steers toward the old request of 0. After that the value moves 0.2
        // a step, reaches −1 on the fifth and stays there.
        Assert.Equal(0f, input.Horizontal, 4);
        var seen = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            host.Step();
            seen.Add(MathF.Round(input.Horizontal, 3));
        }
        Assert.Equal([-0.2f, -0.4f, -0.6f, -0.8f, -1f, -1f], seen);
    }
}
