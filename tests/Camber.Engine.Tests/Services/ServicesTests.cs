/*
 * Exercises four engine helpers without a host: the seeded Rng, Perlin noise, keyed curves and the
 * batch runner. The tests compare results with a twin that must agree (a second generator with the
 * same seed, a serial run of the same job) or with bounds and hand-worked values.
 */
using Camber.Engine.Services;

namespace Camber.Engine.Tests.Services;

public sealed class ServicesTests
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
            b.NextInt(5, 9);
            // The upper bound of NextInt is exclusive, so (5, 9) yields 5 to 8.
            Assert.InRange(n, 5, 8);
            differs |= c.Next01() != a.Next01();
            // The |= above evaluates its right side on each pass, so a draws three values per
            // loop; b must do the same to stay in step.
            b.Next01();
        }
        Assert.True(differs);
        // An empty range returns its lower bound.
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
            Assert.True(MathF.Abs(Noise.Perlin01(x + 0.001f, y) - v) < 0.01f);
        }
        Assert.InRange(min, 0f, 0.35f);
        Assert.InRange(max, 0.65f, 1f);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 20f)]
    [InlineData(9f, 20f)]
    public void Curve_InterpolatesAndClamps(float t, float expected)
    {
        // Tangents of 10 equal the slope between keys, so the curve is a straight line; outside
        // the keys it holds the end values, giving 0 at -5 and 20 at 9.
        var curve = new Curve(new CurveKey(0f, 0f, 10f, 10f), new CurveKey(1f, 10f, 10f, 10f), new CurveKey(2f, 20f, 10f, 10f));
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }

    [Fact]
    public void Curve_EmptyIsZero_SingleIsConstant_SmoothDoesNotOvershoot()
    {
        Assert.Equal(0f, new Curve().Evaluate(3f));
        Assert.Equal(4f, new Curve(new CurveKey(1f, 4f)).Evaluate(-3f));
        var smooth = Curve.Smooth((0f, 0f), (1f, 1f), (2f, 1f), (3f, 0.2f));
        for (float t = 0f; t <= 3f; t += 0.01f) Assert.InRange(smooth.Evaluate(t), -1e-4f, 1.0001f);
    }

    private struct SquareJob : IBatchJob
    {
        public float[] Input;
        public float[] Output;

        public readonly void Execute(int start, int end)
        {
            for (int i = start; i < end; i++) Output[i] = Input[i] * Input[i] + MathF.Sin(Input[i]);
        }
    }

    [Fact]
    public void Batches_ParallelEqualsSerial()
    {
        var input = Enumerable.Range(0, 5000).Select(i => i * 0.01f).ToArray();
        var parallel = new SquareJob { Input = input, Output = new float[input.Length] };
        var serial = new SquareJob { Input = input, Output = new float[input.Length] };
        new BatchRunner().Run(ref parallel, input.Length, 16);
        new BatchRunner { Serial = true }.Run(ref serial, input.Length, 16);
        // Exact equality is fair because each output depends on its own input alone, however the
        // range is split.
        Assert.Equal(serial.Output, parallel.Output);
    }
}
