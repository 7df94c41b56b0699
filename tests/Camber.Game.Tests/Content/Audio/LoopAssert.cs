namespace Camber.Game.Tests.Content.Audio;

internal static class LoopAssert
{
    /// <summary>The step from the last sample to the first is no larger than the 99.9th percentile of the steps inside.</summary>
    public static void Seamless(float[] samples)
    {
        var steps = new float[samples.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(samples[i + 1] - samples[i]);
        Array.Sort(steps);
        float bound = steps[(int)(steps.Length * 0.999)];
        float wrap = Math.Abs(samples[0] - samples[^1]);
        Assert.True(wrap <= bound, $"wrap step {wrap} exceeds the inner 99.9th percentile {bound}");
    }
}
