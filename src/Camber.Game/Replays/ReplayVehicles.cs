using Camber.Engine;
using Camber.Engine.Physics;
using Camber.Game.Vehicles;
using Morvale.Trafica;

namespace Camber.Game.Replays;

/// <summary>
/// Numbers the scene's vehicle bodies (driven vehicles and traffic cars) in the order they are first seen, so a
/// recording and its replay, which see the same vehicles appear in the same frames, give every vehicle the same slot.
/// </summary>
public sealed class ReplayVehicles
{
    private readonly List<VehicleController> _vehicles = [];
    private readonly List<AITrafficCar> _traffic = [];
    private readonly List<PhysicsBody> _bySlot = [];
    private readonly Dictionary<PhysicsBody, ushort> _slots = new(ReferenceEqualityComparer.Instance);

    /// <summary>The live vehicle bodies of this sample, in scene order.</summary>
    public List<PhysicsBody> Live { get; } = [];

    /// <summary>The body of a slot, or null when the slot was never seen or its body is gone.</summary>
    public PhysicsBody? Body(int slot) => slot < _bySlot.Count && _bySlot[slot].IsAlive() ? _bySlot[slot] : null;

    /// <summary>Finds the scene's vehicle bodies, giving new ones the next slots.</summary>
    public void Gather(Scene scene)
    {
        Live.Clear();
        _vehicles.Clear();
        _traffic.Clear();
        scene.FindAll(_vehicles);
        scene.FindAll(_traffic);
        for (int i = 0; i < _vehicles.Count; i++) Add(_vehicles[i].RB);
        for (int i = 0; i < _traffic.Count; i++) Add(_traffic[i].Object.Find<PhysicsBody>());
    }

    public ushort SlotOf(PhysicsBody body) => _slots[body];

    private void Add(PhysicsBody? body)
    {
        if (body is null || !body.IsAlive()) return;
        if (!_slots.ContainsKey(body))
        {
            if (_bySlot.Count >= ReplayFormat.MaxVehicles) return;
            _slots[body] = (ushort)_bySlot.Count;
            _bySlot.Add(body);
        }
        else if (Live.Contains(body))
        {
            return;
        }
        Live.Add(body);
    }
}
