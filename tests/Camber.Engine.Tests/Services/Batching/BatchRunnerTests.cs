/*
 * Checks that a job split over workers gives exactly the results of a serial run. Both runs share
 * the input but write to their own output arrays.
 */
using Camber.Engine.Services;

namespace Camber.Engine.Tests.Services;

public sealed class BatchRunnerTests
{
    private struct SquareJob : IBatchJob
    {
        public float[] Input;
        public float[] Output;

        /// <summary>
        /// Item i writes only Output[i] and reads no other result, so neither batch order nor batch
        /// borders can change a value.
        /// </summary>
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
        Assert.Equal(serial.Output, parallel.Output);
    }
}
