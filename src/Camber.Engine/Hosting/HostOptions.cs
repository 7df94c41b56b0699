using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Rendering;
using Camber.Engine.Services;

namespace Camber.Engine;

/// <summary>What a <see cref="GameHost"/> is made of.</summary>
public sealed class HostOptions
{
    public required IRenderBackend Render { get; init; }

    public required IAudioSink AudioSink { get; init; }

    public required IInputSource InputSource { get; init; }

    public required IHostClock Clock { get; init; }

    public required ILog Log { get; init; }

    /// <summary>Preferences; null means an in-memory store.</summary>
    public Prefs? Prefs { get; init; }

    public ulong Seed { get; init; }

    /// <summary>Physics step length (s).</summary>
    public float FixedStep { get; init; } = 0.02f;

    public bool SerialBatches { get; init; }

    /// <summary>Worker threads of the batch runner beside the calling thread (<see cref="BatchRunner.WorkerCount"/>).</summary>
    public int BatchWorkers { get; init; } = BatchRunner.DefaultWorkerCount;
}
