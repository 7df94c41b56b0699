using Camber.Engine;
using Camber.Engine.Audio;
using Camber.Engine.Input;
using Camber.Engine.Rendering;
using Camber.Game.Ai;
using Camber.Game.Cameras;
using Camber.Game.Vehicles;

namespace Camber.Game.Audio.Synth;

/// <summary>
/// Bridge between a car and its synthesiser set-ups: silences the car's own engine note, feeds the synthesiser in
/// use with the car's revs, throttle, shift, reverse and speed every frame, and switches between the outside
/// (element 0) and inside (element 1) set-up with the camera's first-person preset.
/// </summary>
public sealed class GVK_SNR2 : Component
{
    /// <summary>The synthesisers among the own object and its descendants: 0 outside, 1 inside.</summary>
    [NotCloned] public Sonorel[] snr2 = [];

    [NotCloned] public CarController? gvk;
    [NotCloned] public CameraController? gvkCamController;
    [NotCloned] public CarSFX? gvkSound;
    [NotCloned] public SceneObject? carObject;
    [NotCloned] public Wait? _wait;
    [NotCloned] public Wait? _wait2;

    /// <summary>Index into <see cref="snr2"/> of the set-up in use; 2 = none chosen yet.</summary>
    [NotCloned] public int currentActivePrefab = 2;

    [NotCloned] public bool isStarted;

    /// <summary>Report the throttle as released while a gear change is in progress.</summary>
    public bool releaseLoadDuringShifting = true;

    /// <summary>Top speed given to the synthesisers, km/h.</summary>
    public float maxSpeed = 300f;

    [NotCloned] private bool _disabledForNoCar;
    [NotCloned] private bool _warnedNoEngineSource;

    protected override void OnBegin()
    {
        _wait = Wait.Seconds(0.01f);
        _wait2 = Wait.Seconds(0.1f);
        var found = Object.FindAllInSubtree<Sonorel>();
        found.RemoveAll(s => !s.Enabled);
        snr2 = [.. found];
        foreach (var s in snr2) s.Enabled = false;
        var holder = Object.Parent;
        while (holder is not null && holder.Find<CarController>() is null) holder = holder.Parent;
        carObject = holder;
        gvkCamController = Scene!.FindFirst<CameraController>();
        gvk = carObject?.Find<CarController>();
        gvkSound = carObject?.FindInSubtree<CarSFX>();
        if (gvk is null)
        {
            // Nothing to read revs from: the bridge cannot work, so say so and stand down instead of failing every frame.
            Log.Error("[{0}] GVK_SNR2 without CarController in parent", Object.Name);
            _disabledForNoCar = true;
            Enabled = false;
            return;
        }
        if (carObject!.Find<BaseAIControl>() is not null) KeepOpponentSetUp();
        EnsureCameraListener();
        if (gvk.CarControl is not null) StartPrefab();
        StartRoutine(WaitForCarChange());
    }

    protected override void OnFrame()
    {
        if (_disabledForNoCar || gvk is null) return;
        if (Input.KeyPressed(Key.N))
        {
            if (ActiveSetUp() is { } current) current.Enabled = false;
            isStarted = false;
            StartRoutine(WaitForCarChange());
        }
        if (!isStarted || ActiveSetUp() is not { Enabled: true } snr) return;
        snr.engineCurrentRPM = gvk.EngineRPM;
        snr.gasPedalPressing = gvk.EngineLoad != 0f && (!releaseLoadDuringShifting || !gvk.InChangeGear);
        snr.isShifting = gvk.InChangeGear;
        snr.isReversing = gvk.CurrentGearIndex == 0;
        snr.carCurrentSpeed = gvk.SpeedInHour;
    }

    protected override void OnAfterFrame()
    {
        if (_disabledForNoCar) return;
        if (currentActivePrefab == 2)
        {
            if (snr2.Length < 2)
            {
                currentActivePrefab = 0;
                return;
            }
        }
        else if (snr2.Length < 2 || !snr2[currentActivePrefab].Enabled) return;
        CameraUpdate();
    }

    /// <summary>The set-up in use (element 0 until one is chosen), or null without synthesisers.</summary>
    public Sonorel? ActiveSetUp() => snr2.Length == 0 ? null : snr2[currentActivePrefab == 2 || currentActivePrefab >= snr2.Length ? 0 : currentActivePrefab];

    /// <summary>
    /// A car an AI drives is only ever heard from outside and on the opponents' group: its inside set-ups go and the
    /// outside one is marked as an opponent (car templates are shared by the player's pick and the AI's field).
    /// </summary>
    private void KeepOpponentSetUp()
    {
        foreach (var s in snr2)
        {
            if (s.isInterior) s.Object.Destroy();
            else s.isOpponent = true;
        }
        snr2 = [.. snr2.Where(s => !s.isInterior)];
    }

    private void CameraUpdate()
    {
        // Without a camera controller there is no view to follow: the outside set-up stays.
        bool firstPerson = gvkCamController.IsAlive() && gvkCamController!.ActivePreset is { IsFirstPerson: true };
        if (firstPerson && currentActivePrefab != 1)
        {
            snr2[0].Object.IsActive = false;
            snr2[1].Object.IsActive = true;
            currentActivePrefab = 1;
        }
        else if (!firstPerson && currentActivePrefab != 0)
        {
            snr2[0].Object.IsActive = true;
            snr2[1].Object.IsActive = false;
            currentActivePrefab = 0;
        }
    }

    private void StartPrefab()
    {
        StartRoutine(WaitForStart());
        var listener = EnsureCameraListener();
        foreach (var s in snr2)
        {
            s.audioListener = listener;
            s.carMaxSpeed = maxSpeed;
        }
        var own = carObject?.Find<SoundListener>();
        if (own is not null) own.Enabled = false;
        else StartRoutine(WaitForListener());
    }

    private SoundListener? EnsureCameraListener()
    {
        var camera = gvkCamController.IsAlive() && gvkCamController!.MainCamera.IsAlive() ? gvkCamController.MainCamera : Scene?.FindFirst<SceneCamera>();
        if (camera is null) return null;
        return camera.Object.Find<SoundListener>() ?? camera.Object.Add<SoundListener>();
    }

    private IEnumerator<Wait?> WaitForStart()
    {
        yield return _wait;
        if (gvkSound.IsAlive() && gvk.IsAlive()) SilenceCarEngine();
        gvkCamController = Scene?.FindFirst<CameraController>();
        foreach (var s in snr2)
        {
            s.maxRPMLimit = gvk!.MaxRPM;
            s.Enabled = true;
        }
        isStarted = true;
    }

    /// <summary>
    /// Switches off the car's own engine note. The car sound component renames or clones its engine source
    /// ("Engine source (n)"), so the name lookup alone can miss it and leave the note playing under the
    /// synthesiser; every source in its engine list is switched off as well (a stopped one would be restarted by
    /// the cross-fade).
    /// </summary>
    private void SilenceCarEngine()
    {
        string name = gvkSound!.Object.Name;
        var target = carObject!.ChildAt(name + "/EngineSource") ?? carObject.ChildAt(name + "/EngineEmitterSource");
        if (target is not null) target.IsActive = false;
        else if (gvkSound.EngineSources.Count == 0 && !_warnedNoEngineSource)
        {
            // Every start and restart silences again; the missing source is said once.
            _warnedNoEngineSource = true;
            Log.Warning("[{0}] GVK_SNR2: the car's sound component has neither EngineSource nor EngineEmitterSource", Object.Name);
        }
        foreach (var source in gvkSound.EngineSources)
            if (source.IsAlive()) source.Enabled = false;
        if (gvkSound.EngineSourceRef.IsAlive()) gvkSound.EngineSourceRef!.Enabled = false;
    }

    private IEnumerator<Wait?> WaitForCarChange()
    {
        yield return _wait;
        StartPrefab();
        // A destroyed control source reads as "null"; a live check says the same without relying on its text form.
        if (gvk!.CarControl is Component control && !control.IsAlive())
        {
            foreach (var s in snr2) s.Enabled = false;
            isStarted = false;
        }
        else if (!isStarted) StartPrefab();
    }

    private IEnumerator<Wait?> WaitForListener()
    {
        yield return _wait2;
        var own = carObject?.Find<SoundListener>();
        if (own is not null) own.Enabled = false;
    }
}
