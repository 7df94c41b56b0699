using Morvale.Trafica;
using Xunit;

namespace Camber.Game.Tests.Traffic;

public class TrafficUtilityTests
{
    [Theory]
    [InlineData(20f, 40f, 0.5f)]
    [InlineData(3f, 40f, 0.16f)]
    [InlineData(3.5f, 35f, 0.1f)]
    // A top speed of zero or below idles rather than dividing by it.
    [InlineData(20f, 0f, 0.16f)]
    [InlineData(20f, -5f, 0.16f)]
    public void Engine_pitch_follows_speed_over_top_speed_above_3_mph(float speed, float top, float pitch)
    {
        float p = EngineSound.Pitch(speed, top, 0.16f);
        Assert.True(float.IsFinite(p));
        Assert.Equal(pitch, p, 4);
    }
}
