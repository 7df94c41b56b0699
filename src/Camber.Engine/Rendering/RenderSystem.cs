using System.Numerics;

namespace Camber.Engine.Rendering;

/// <summary>
/// The render model of one host: visuals, cameras, lights, particles, trails and world text, plus the scene's
/// ambient light, fog and sky. Every render advances particles and trails, culls every visual against every
/// enabled camera, delivers <see cref="Component.OnVisible"/>/<see cref="Component.OnInvisible"/>, then hands the
/// frame to the backend. A backend that draws nothing lets the culling skip visuals nobody watches until asked.
/// </summary>
public sealed class RenderSystem
{
    /// <summary>Most cameras that take part in culling; further ones see nothing.</summary>
    public const int MaxCameras = 64;

    private readonly List<MeshVisual> _visuals = [];
    private readonly List<SceneCamera> _cameras = [];
    private readonly List<LightSource> _lights = [];
    private readonly List<ParticleEmitter> _emitters = [];
    private readonly List<Trail> _trails = [];
    private readonly List<WorldText> _texts = [];
    private readonly List<MeshVisual> _leaving = [];
    private readonly List<MeshVisual> _changed = [];

    // Visuals culled at every render even when the backend reads no visibility: read before, or on an object with a
    // visibility listener. A headless render walks only these.
    private readonly List<MeshVisual> _watched = [];
    private readonly Frustum[] _frustums = new Frustum[MaxCameras];
    private int _culledCameras;
    private int _lastVisibleCount;
    private bool _anyDeferred;
    private bool _cameraOrderDirty;
    private bool _warnedCameraCount;

    internal RenderSystem(GameHost host) => Host = host;

    internal GameHost Host { get; }

    /// <summary>Enabled visuals on active objects, in no particular order.</summary>
    public IReadOnlyList<MeshVisual> Visuals => _visuals;

    /// <summary>Enabled cameras on active objects, in render order (ascending <see cref="SceneCamera.Order"/>, then creation).</summary>
    public IReadOnlyList<SceneCamera> Cameras
    {
        get
        {
            if (_cameraOrderDirty) SortCameras();
            return _cameras;
        }
    }

    /// <summary>Enabled lights on active objects.</summary>
    public IReadOnlyList<LightSource> Lights => _lights;

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    public IReadOnlyList<Trail> Trails => _trails;

    public IReadOnlyList<WorldText> Texts => _texts;

    /// <summary>The main camera: the first enabled camera marked primary on an active object, in creation order; null if none.</summary>
    public SceneCamera? PrimaryCamera
    {
        get
        {
            SceneCamera? best = null;
            foreach (var c in _cameras)
            {
                if (c.IsPrimary && (best is null || c.CreationId < best.CreationId)) best = c;
            }
            return best;
        }
    }

    /// <summary>The sun: the most intense enabled directional light (the earliest created on a tie); null if none.</summary>
    public LightSource? Sun
    {
        get
        {
            LightSource? best = null;
            foreach (var l in _lights)
            {
                if (l.Kind != LightKind.Directional) continue;
                if (best is null || l.Intensity > best.Intensity || (l.Intensity == best.Intensity && l.CreationId < best.CreationId)) best = l;
            }
            return best;
        }
    }

    /// <summary>Light that reaches every surface from every side (linear colour; the intensity is part of it).</summary>
    public Color AmbientColor { get; set; } = new(0.32f, 0.35f, 0.42f);

    /// <summary>Colour distant surfaces fade to.</summary>
    public Color FogColor { get; set; } = new(0.68f, 0.80f, 0.92f);

    /// <summary>Fog density (1/m) of an exponential-squared fog; 0 turns fog off.</summary>
    public float FogDensity { get; set; }

    /// <summary>Sky colour straight up.</summary>
    public Color SkyTopColor { get; set; } = new(0.24f, 0.45f, 0.78f);

    /// <summary>Sky colour at the horizon.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.68f, 0.80f, 0.92f);

    /// <summary>What a visual with no material slots is drawn with.</summary>
    public Material DefaultMaterial { get; } = new("default");

    /// <summary>Screen width (pixels) cameras render to; 1280 headless, the window's size otherwise.</summary>
    public int ScreenWidth { get; private set; } = 1280;

    /// <summary>Screen height (pixels) cameras render to; 720 headless, the window's size otherwise.</summary>
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Renders done so far.</summary>
    public long RenderCount { get; private set; }

    /// <summary>Visuals seen by at least one camera in the last render.</summary>
    public int LastVisibleCount
    {
        get
        {
            if (_anyDeferred)
            {
                _anyDeferred = false;
                for (int i = 0; i < _visuals.Count; i++) Resolve(_visuals[i]);
            }
            return _lastVisibleCount;
        }
    }

    /// <summary>Draw calls the backend submitted in the last render (headless: those it would have, when it counts).</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>
    /// A backend with a window reports its drawable size here at every render; viewports and camera frustums use it
    /// from then on. Sizes below one pixel count as one (a minimised window).
    /// </summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>The backend reports the mesh draw calls it submitted in this render (read back as <see cref="LastDrawCalls"/>).</summary>
    public void ReportDrawCalls(int drawCalls) => LastDrawCalls = drawCalls;

    /// <summary>
    /// Saves the picture of the frame, UI included, to <paramref name="path"/> (PNG). Called during a frame, the
    /// frame's own picture is saved; called between frames, the next one's. False (with a warning) when there is no
    /// picture to take, as in a headless run.
    /// </summary>
    public bool CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Host.RenderBackend.CaptureScreenshot(path)) return true;
        Host.Log.Warning("No screenshot taken for \"{0}\": this host has no picture (headless).", path);
        return false;
    }

    internal void MarkCameraOrderDirty() => _cameraOrderDirty = true;

    internal void Add(MeshVisual v)
    {
        if (v.RenderIndex >= 0) return;
        v.RenderIndex = _visuals.Count;
        v.AddedAfterRender = RenderCount;
        _visuals.Add(v);
        if (v.Watched || HasVisibilityListener(v.Object)) Watch(v);
    }

    /// <summary>Culls <paramref name="v"/> at every render from now on while it is in the render model.</summary>
    internal void Watch(MeshVisual v)
    {
        if (v.RenderIndex < 0 || v.WatchIndex >= 0) return;
        v.WatchIndex = _watched.Count;
        _watched.Add(v);
    }

    /// <summary>A visibility listener came alive on <paramref name="obj"/>: its visuals are culled at every render.</summary>
    internal void WatchVisualsOf(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is MeshVisual v) Watch(v);
        }
    }

    internal void Remove(MeshVisual v)
    {
        if (v.RenderIndex < 0) return;
        // It turns invisible at the next render, not now: IsVisible always describes the last render.
        Resolve(v);
        SwapRemove(_visuals, v.RenderIndex, static (x, i) => x.RenderIndex = i);
        v.RenderIndex = -1;
        if (v.WatchIndex >= 0)
        {
            SwapRemove(_watched, v.WatchIndex, static (x, i) => x.WatchIndex = i);
            v.WatchIndex = -1;
        }
        if (v.Visible && !v.Leaving)
        {
            v.Leaving = true;
            _leaving.Add(v);
        }
    }

    internal void Add(SceneCamera c)
    {
        if (c.RenderIndex >= 0) return;
        c.RenderIndex = _cameras.Count;
        _cameras.Add(c);
        _cameraOrderDirty = true;
    }

    internal void Remove(SceneCamera c)
    {
        if (c.RenderIndex < 0) return;
        _cameras.Remove(c);
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].RenderIndex = i;
        c.RenderIndex = -1;
        c.CullSlot = -1;
    }

    internal void Add(LightSource l) => AddTo(_lights, l, ref l.RenderIndex);

    internal void Remove(LightSource l) => RemoveFrom(_lights, ref l.RenderIndex, static (x, i) => x.RenderIndex = i);

    internal void Add(ParticleEmitter e) => AddTo(_emitters, e, ref e.RenderIndex);

    internal void Remove(ParticleEmitter e) => RemoveFrom(_emitters, ref e.RenderIndex, static (x, i) => x.RenderIndex = i);

    internal void Add(Trail t) => AddTo(_trails, t, ref t.RenderIndex);

    internal void Remove(Trail t) => RemoveFrom(_trails, ref t.RenderIndex, static (x, i) => x.RenderIndex = i);

    internal void Add(WorldText t) => AddTo(_texts, t, ref t.RenderIndex);

    internal void Remove(WorldText t) => RemoveFrom(_texts, ref t.RenderIndex, static (x, i) => x.RenderIndex = i);

    /// <summary>Advances particles and trails, recomputes visibility, delivers the notices and hands the frame to the backend.</summary>
    internal void Render(float frameDelta, IRenderBackend backend)
    {
        RenderCount++;
        Vector3 gravity = Host.Physics.Gravity;
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Advance(frameDelta, gravity);
        for (int i = 0; i < _trails.Count; i++) _trails[i].Advance(frameDelta);

        Cull(cullAll: backend.ReadsVisibility);
        DeliverNotices();
        backend.Render(Host);
    }

    /// <summary>
    /// Culls the visuals against the enabled cameras. With <paramref name="cullAll"/> off (nothing reads the result
    /// at this render) only the watched set is walked: visuals whose visibility was read before and those whose
    /// object has a visibility listener. The rest are culled if and when they are asked (<see cref="Resolve"/>).
    /// </summary>
    private void Cull(bool cullAll)
    {
        if (_cameraOrderDirty) SortCameras();
        int cameraCount = Math.Min(_cameras.Count, MaxCameras);
        if (_cameras.Count > MaxCameras && !_warnedCameraCount)
        {
            _warnedCameraCount = true;
            Host.Log.Warning("{0} cameras are enabled; only the first {1} in render order see anything.", _cameras.Count, MaxCameras);
        }
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            c.CullSlot = i < cameraCount ? i : -1;
            c.CulledInRender = RenderCount;
            if (i < cameraCount) _frustums[i] = c.FrustumOn(ScreenWidth, ScreenHeight);
        }
        _culledCameras = cameraCount;

        var culled = cullAll ? _visuals : _watched;
        int visible = 0;
        for (int v = 0; v < culled.Count; v++)
        {
            var visual = culled[v];
            ulong mask = MaskOf(visual);
            visual.CameraMask = mask;
            if (mask != 0) visible++;
            // A visual that took part in the previous render but was never asked about has no state to compare
            // with: it takes this render's silently.
            bool unknown = visual.AddedAfterRender < RenderCount - 1 && visual.CulledRender != RenderCount - 1;
            visual.CulledRender = RenderCount;
            if (unknown) visual.Visible = mask != 0;
            else if ((mask != 0) != visual.Visible) _changed.Add(visual);
        }
        _lastVisibleCount = visible;
        _anyDeferred = culled.Count < _visuals.Count;

        for (int i = 0; i < _leaving.Count; i++)
        {
            var visual = _leaving[i];
            visual.Leaving = false;
            if (visual.RenderIndex >= 0 || !visual.Visible) continue;
            visual.CameraMask = 0;
            _changed.Add(visual);
        }
        _leaving.Clear();
    }

    /// <summary>Culls a visual the last render left to be asked, once, against that render's cameras and its pose now.</summary>
    internal void Resolve(MeshVisual visual)
    {
        if (visual.RenderIndex < 0 || visual.CulledRender == RenderCount || visual.AddedAfterRender >= RenderCount) return;
        ulong mask = MaskOf(visual);
        visual.CameraMask = mask;
        visual.CulledRender = RenderCount;
        visual.Visible = mask != 0;
        if (mask != 0) _lastVisibleCount++;
    }

    private ulong MaskOf(MeshVisual visual)
    {
        if (visual.Mesh is not { } mesh || _culledCameras == 0) return 0;
        var bounds = mesh.Bounds;
        var world = visual.Object.LocalToWorld;
        ulong mask = 0;
        for (int c = 0; c < _culledCameras; c++)
        {
            if (_frustums[c].Intersects(bounds, world)) mask |= 1UL << c;
        }
        return mask;
    }

    private static bool HasVisibilityListener(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if ((list[i].Phases & ComponentPhases.Visibility) != 0) return true;
        }
        return false;
    }

    private void DeliverNotices()
    {
        if (_changed.Count == 0) return;
        // Every state flips before any notice runs, so a receiver reading another visual sees this render's result.
        for (int i = 0; i < _changed.Count; i++) _changed[i].Visible = !_changed[i].Visible;
        for (int i = 0; i < _changed.Count; i++)
        {
            var visual = _changed[i];
            var obj = visual.Owner;
            if (!visual.IsAlive() || obj is null || !obj.IsActiveInTree) continue;
            bool nowVisible = visual.Visible;
            var list = obj.ComponentList;
            for (int k = 0; k < list.Count; k++)
            {
                var c = list[k];
                if (!c.IsRunning) continue;
                if (nowVisible) Host.Guard(c, "OnVisible", static (comp, _) => comp.OnVisible(), 0);
                else Host.Guard(c, "OnInvisible", static (comp, _) => comp.OnInvisible(), 0);
            }
        }
        _changed.Clear();
    }

    private void SortCameras()
    {
        _cameraOrderDirty = false;
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _cameras[j]))
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].RenderIndex = i;
    }

    private static bool Before(SceneCamera a, SceneCamera b) => a.Order != b.Order ? a.Order < b.Order : a.CreationId < b.CreationId;

    private static void AddTo<T>(List<T> list, T item, ref int index)
    {
        if (index >= 0) return;
        index = list.Count;
        list.Add(item);
    }

    private static void RemoveFrom<T>(List<T> list, ref int index, Action<T, int> setIndex)
    {
        if (index < 0) return;
        SwapRemove(list, index, setIndex);
        index = -1;
    }

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }
}
