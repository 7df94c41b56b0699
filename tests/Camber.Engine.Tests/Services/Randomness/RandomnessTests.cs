/*
 * Checks that random numbers repeat for the same seed and stay in range, and that noise is smooth
 * but not flat.
 */
using Camber.Engine.Services;

namespace Camber.Engine.Tests.Services;

public sealed class RandomnessTests
{
    [Fact]
    public void Rng_IsDeterministicPerSeed_AndInRange()
    {
        var a = new Rng(42);
        var b = new Rng(42);
        var c = new Rng(43);
        bool differs = false;
        for (int i = 0; i < 1000; i++)
        {
            float x = a.NextFloat(-2f, 3f);
            Assert.Equal(x, b.NextFloat(-2f, 3f));
            Assert.InRange(x, -2f, 3f);
            int n = a.NextInt(5, 9);
            // The result is dropped, but b must draw as often as a or the two sequences would
            // drift apart. The upper bound is exclusive: 5 to 8.
            b.NextInt(5, 9);
            Assert.InRange(n, 5, 8);
            differs |= c.Next01() != a.Next01();
            b.Next01();
        }
        Assert.True(differs);
        Assert.Equal(3, new Rng(1).NextInt(3, 3));
    }

    [Fact]
    public void Noise_IsSmoothBoundedAndVaried()
    {
        float min = 1f, max = 0f;
        for (int i = 0; i < 400; i++)
        {
            float x = i * 0.137f, y = i * 0.071f;
            float v = Noise.Perlin01(x, y);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
            // A step of 0.001 may change the value by less than 0.01, which catches jumps between
            // neighbouring points.
            Assert.True(MathF.Abs(Noise.Perlin01(x + 0.001f, y) - v) < 0.01f);
        }
        Assert.InRange(min, 0f, 0.35f);
        Assert.InRange(max, 0.65f, 1f);
    }
}
