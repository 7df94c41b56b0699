using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Engine.Services;
using Camber.Engine.Ui;

namespace Camber.Engine;

/// <summary>
/// Owns the services of one running game and runs its frames over four host interfaces (renderer backend,
/// audio sink, input source, clock). The headless host and the window host differ only in those.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    /// <summary>Most physics steps a single frame may run; the 0.1 s frame clamp keeps it at 6 with a 0.02 s step.</summary>
    public const float MaxFrameDelta = 0.1f;

    private readonly List<Component> _components = [];

    // The components that override each per-step or per-frame method, in creation order: a phase walks only its own.
    private readonly List<Component> _physicsStepComponents = [];
    private readonly List<Component> _frameComponents = [];
    private readonly List<Component> _afterFrameComponents = [];
    private readonly List<Component> _pendingBegin = [];
    private readonly List<object> _destroyQueue = [];
    private readonly HostOptions _options;
    private double _accumulator;
    private long _nextCreationId;
    private bool _disposed;

    public GameHost(HostOptions options)
    {
        _options = options;
        Log = options.Log;
        Time = new Time(options.FixedStep);
        Prefs = options.Prefs ?? Prefs.InMemory(options.Log);
        RunSeed = options.Seed;
        App = new App();
        Batches = new BatchRunner { Serial = options.SerialBatches, WorkerCount = options.BatchWorkers };
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Resources = new ResourceStore();
        Physics = new PhysicsWorld(this);
        Rendering = new RenderSystem(this);
        Audio = new AudioSystem(this);
        Input = new InputSystem(this);
        Ui = new UiSystem(this);
        ActiveScene = new Scene(this, "", -1, new Rng(Rng.SceneSeed(RunSeed, 0)));
        // A newly made host is the one that code on this thread sets up next (content registration, test fixtures).
        using (Enter()) { }
    }

    public Time Time { get; }

    public ILog Log { get; }

    public Prefs Prefs { get; }

    public App App { get; }

    public ulong RunSeed { get; }

    public BatchRunner Batches { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public ResourceStore Resources { get; }

    public PhysicsWorld Physics { get; }

    public RenderSystem Rendering { get; }

    public AudioSystem Audio { get; }

    public InputSystem Input { get; }

    public UiSystem Ui { get; }

    public IRenderBackend RenderBackend => _options.Render;

    public IAudioSink AudioSink => _options.AudioSink;

    public IInputSource InputSource => _options.InputSource;

    public IHostClock Clock => _options.Clock;

    /// <summary>The scene that new objects and loads refer to.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Live (created, not yet destroyed) components, in creation order.</summary>
    public int LiveComponentCount => _components.Count;

    /// <summary>Live objects in the active scene (survivors included).</summary>
    public int LiveObjectCount
    {
        get
        {
            int n = 0;
            foreach (var r in ActiveScene.Roots) r.Walk(_ => n++);
            return n;
        }
    }

    /// <summary>True between the render and the end of the frame (routines yielding then wait for the next frame's end).</summary>
    internal bool AfterRender { get; private set; }

    /// <summary>Raised when an object's layer or parent changes, so physics can rebuild its compounds.</summary>
    internal event Action<SceneObject>? StructureChanged;

    internal void RaiseStructureChanged(SceneObject obj) => StructureChanged?.Invoke(obj);

    /// <summary>Saves preferences and destroys every object; the host cannot run afterwards.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        // Disposing one host hands the ambient role back to whichever host had it before.
        var before = ReferenceEquals(_current, this) ? null : _current;
        var scope = Enter();
        try
        {
            UnloadScene(includeSurvivors: true);
            Prefs.FlushSave(force: Prefs.FilePath is not null);
        }
        finally
        {
            _disposed = true;
            scope.Dispose();
            if (ReferenceEquals(_current, this)) _current = before;
            Physics.Dispose();
            AudioSink.Dispose();
        }
    }
}
