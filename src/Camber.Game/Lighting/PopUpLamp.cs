using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Rendering;

namespace Camber.Game.Lighting;

/// <summary>
/// A pop-up headlamp's pose: its object rises by <see cref="RaisedOffset"/> while the lamp's "LightIsOn" state is
/// set and sinks back into the body when it is cleared. A broken lamp ("IsBroken") freezes where it is.
/// </summary>
public sealed class PopUpLamp : Component
{
    private static readonly int LightIsOnID = BoolStates.Id("LightIsOn");
    private static readonly int IsBrokenID = BoolStates.Id("IsBroken");

    /// <summary>Local offset of the raised pose from the lowered one (m).</summary>
    public Vector3 RaisedOffset = new(0f, 0.1f, 0f);

    /// <summary>Travel speed (m/s).</summary>
    public float Speed = 0.3f;

    [NotCloned] private BoolStates? _states;
    [NotCloned] private Vector3 _lowered;

    /// <summary>Share of the way up, 0 lowered to 1 raised.</summary>
    public float Raised { get; private set; }

    protected override void OnBegin()
    {
        base.OnBegin();
        _lowered = Object.LocalPosition;
        _states = Object.Find<BoolStates>();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_states is null || _states.Get(IsBrokenID)) return;
        float target = _states.Get(LightIsOnID) ? 1f : 0f;
        float length = RaisedOffset.Length();
        float step = length > 0f ? Speed * Time.FrameDelta / length : 1f;
        float next = MathUtil.MoveTowards(Raised, target, step);
        if (next == Raised) return;
        Raised = next;
        Object.LocalPosition = _lowered + RaisedOffset * Raised;
    }
}
