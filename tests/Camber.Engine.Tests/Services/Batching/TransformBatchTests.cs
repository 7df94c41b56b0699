/*
 * Checks that jobs can read and write scene transforms through a TransformBatch, in parallel, with
 * the same outcome as a serial run. A test fills a batch with objects, hands it to a job struct
 * and passes both to a BatchRunner, which calls Execute on ranges of indices. The job reaches an
 * object only by its index in the batch. The other tests cover the rules of that access: which
 * objects may be written, what empty entries do, and which worker counts are accepted.
 */
using System.Numerics;
using Camber.Engine.Services;

namespace Camber.Engine.Tests.Services;

public sealed class TransformBatchTests
{
    /// <summary>Each item moves its leaf along its own world pose: the result depends on the parents' current poses.</summary>
    private struct NudgeJob : IBatchJob
    {
        public TransformBatch Leaves;
        public float Turn;

        public readonly void Execute(int start, int end)
        {
            for (int i = start; i < end; i++)
            {
                Vector3 p = Leaves.GetPosition(i);
                Quaternion q = Leaves.GetRotation(i);
                // The step follows the leaf's current rotation and the new rotation builds on it,
                // so an error in one round grows in later ones. The pitch depends on i, so
                // mixed-up entries show as well.
                Leaves.SetPose(i, p + Vector3.Transform(new Vector3(0.1f, 0f, 0.3f), q), q * Quaternion.CreateFromYawPitchRoll(Turn, 0.01f * i, 0f));
            }
        }
    }

    private struct ReadJob : IBatchJob
    {
        public TransformBatch Objects;
        public Vector3[] Positions;

        public readonly void Execute(int start, int end)
        {
            for (int i = start; i < end; i++) Positions[i] = Objects.GetPosition(i);
        }
    }

    private struct MoveJob : IBatchJob
    {
        public TransformBatch Objects;

        public readonly void Execute(int start, int end)
        {
            for (int i = start; i < end; i++) Objects.SetPosition(i, new Vector3(i, 1f, 0f));
        }
    }

    /// <summary>Eight rotated, scaled parents under one moving root, 64 leaves each (and one empty entry per parent).</summary>
    private static (SceneObject Root, TransformBatch Leaves) Fixture(Camber.Engine.Scene scene)
    {
        var root = scene.CreateObject("Root");
        var leaves = new TransformBatch();
        for (int p = 0; p < 8; p++)
        {
            // The full name is needed because a bare Scene would find the namespace
            // Camber.Engine.Tests.Scene first.
            var parent = Camber.Engine.Scene.CreateObject("Parent" + p, root);
            parent.LocalPosition = new Vector3(p * 3f, 0.5f, -p);
            parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f * p, 0.1f, 0.05f * p);
            parent.LocalScale = new Vector3(1f + 0.1f * p, 1f, 1f);
            for (int k = 0; k < 64; k++)
            {
                var leaf = Camber.Engine.Scene.CreateObject("Leaf", parent);
                leaf.LocalPosition = new Vector3(k * 0.2f, 0f, 0.1f * k);
                leaves.Add(leaf);
            }
            // Makes 65 entries per parent and 520 in all; indices 64, 129 and so on are empty, and
            // the jobs run over them too.
            leaves.Add(null);
        }
        return (root, leaves);
    }

    private static Vector3[] RunRounds(HeadlessHost host, TransformBatch leaves, SceneObject root)
    {
        for (int round = 0; round < 20; round++)
        {
            // Moving the root leaves every parent's cached pose stale, so the run is the first to need them.
            root.Position = new Vector3(round * 0.7f, 0f, round * -0.4f);
            root.Rotation = Quaternion.CreateFromYawPitchRoll(0.05f * round, 0f, 0f);
            var job = new NudgeJob { Leaves = leaves, Turn = 0.02f * round };
            // Batches of 8 cut the 65 entries of a parent into several pieces, so different
            // workers can need the same stale parent at the same time.
            host.Host.Batches.Run(ref job, leaves, 8);
        }
        // Two vectors per entry: the position at 2 * i and the rotation's X, Y and Z at 2 * i + 1.
        var result = new Vector3[leaves.Count * 2];
        for (int i = 0; i < leaves.Count; i++)
        {
            result[2 * i] = leaves.GetPosition(i);
            var q = leaves.GetRotation(i);
            result[2 * i + 1] = new Vector3(q.X, q.Y, q.Z);
        }
        return result;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(12)]
    public void Leaves_under_shared_stale_parents_end_where_the_serial_run_puts_them(int workers)
    {
        using var serialHost = HeadlessHost.Create(serialBatches: true);
        using var parallelHost = HeadlessHost.Create();
        parallelHost.Host.Batches.WorkerCount = workers;
        var (serialRoot, serialLeaves) = Fixture(serialHost.Scene);
        var (parallelRoot, parallelLeaves) = Fixture(parallelHost.Scene);

        var serial = RunRounds(serialHost, serialLeaves, serialRoot);
        var parallel = RunRounds(parallelHost, parallelLeaves, parallelRoot);

        Assert.Equal(serial, parallel);
        // Entry 1 is a real leaf and its position is at index 2, so this rules out two equal
        // results that are both all zeros.
        Assert.NotEqual(Vector3.Zero, serial[2]);
    }

    [Fact]
    public void Objects_with_children_are_read_in_a_run_but_never_written()
    {
        using var host = HeadlessHost.Create();
        var batch = new TransformBatch();
        for (int i = 0; i < 100; i++)
        {
            var car = host.Scene.CreateObject("Car" + i);
            Camber.Engine.Scene.CreateObject("Wheel", car);
            car.Position = new Vector3(i, 0f, 2f * i);
            batch.Add(car);
        }
        var read = new ReadJob { Objects = batch, Positions = new Vector3[batch.Count] };
        host.Host.Batches.Run(ref read, batch, 16);
        for (int i = 0; i < batch.Count; i++) Assert.Equal(new Vector3(i, 0f, 2f * i), read.Positions[i]);

        var move = new MoveJob { Objects = batch };
        var serial = new BatchRunner { Serial = true };
        // The serial run throws the refusal itself, while the parallel run below wraps it in an
        // AggregateException.
        Assert.Throws<InvalidOperationException>(() => serial.Run(ref move, batch, 16));
        Assert.Throws<AggregateException>(() => host.Host.Batches.Run(ref move, batch, 16));
    }

    [Fact]
    public void An_object_enters_a_batch_once_and_empty_entries_are_skipped()
    {
        using var host = HeadlessHost.Create();
        var leaf = host.Scene.CreateObject("Leaf");
        var batch = new TransformBatch();
        // Add returns the index of the new entry, and an empty entry takes up an index like an
        // object does.
        Assert.Equal(0, batch.Add(null));
        Assert.Equal(1, batch.Add(leaf));
        Assert.Throws<ArgumentException>(() => batch.Add(leaf));

        var move = new MoveJob { Objects = batch };
        host.Host.Batches.Run(ref move, batch, 1);
        // The job sets x to the index, so the leaf at index 1 gets x = 1. Writing to the empty
        // entry 0 does nothing, and reading it gives the neutral pose.
        Assert.Equal(new Vector3(1f, 1f, 0f), leaf.Position);
        Assert.Equal(Vector3.Zero, batch.GetPosition(0));
        Assert.Equal(Quaternion.Identity, batch.GetRotation(0));

        batch.Clear();
        // Clearing restarts the indices at 0 and lets the same object be added again.
        Assert.Equal(0, batch.Add(leaf));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(BatchRunner.MaxWorkerCount + 1)]
    public void A_worker_count_outside_the_pool_is_refused(int workers)
    {
        var runner = new BatchRunner();
        Assert.Throws<ArgumentOutOfRangeException>(() => runner.WorkerCount = workers);
        // A refused value leaves the previous setting in place.
        Assert.Equal(BatchRunner.DefaultWorkerCount, runner.WorkerCount);
    }
}
