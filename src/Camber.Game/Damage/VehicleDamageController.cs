using System.Numerics;
using Camber.Engine;
using Camber.Engine.Maths;
using Camber.Engine.Physics;
using Camber.Engine.Rendering;
using Camber.Engine.Services;
using Camber.Game.Common;

namespace Camber.Game.Damage;

/// <summary>
/// Turns a vehicle's collisions into damage: dents its meshes and their convex colliders around each contact,
/// proposes health damage to nearby damageable parts, nudges movable parts such as wheels and passes force to
/// detachable panels. Each collision is rated first; weak or glancing hits do nothing. Vertices are edited in
/// cached arrays and written to each mesh once per collision event.
/// </summary>
public class VehicleDamageController : Component
{
    /// <summary>Number of debug contact records kept.</summary>
    public const int GizmoCount = 20;

    /// <summary>
    /// How far (m) a hull's vertices may have moved before its collider is rebuilt. A resting contact already sinks
    /// about 4 mm in, so a hull within 2 mm of its mesh collides as the mesh would, while each rebuild costs a new
    /// shape and drops that collider's contacts; a scrape at a few m/s dents by about a millimetre every 0.1 s. A
    /// looser bound shifts the pull on a loose panel's hinge enough to break some of them early.
    /// </summary>
    public const float HullRebuildDistance = 0.002f;

    /// <summary>Error logged when the vehicle has no deformable mesh.</summary>
    public const string NoMeshesError = "DeformMeshes not found (Maybe the 'Read/Write Enabled' checkbox is disabled)";

    /// <summary>Overall damage multiplier.</summary>
    public float DamageFactor = 1f;

    /// <summary>Largest force vector length used for one contact; also the force at which the dent radius is <see cref="MaxDeformRadiusInMaxMag"/>.</summary>
    public float MaxCollisionMagnitude = 50f;

    /// <summary>Upper bound of the impulse measure (impulse / 1000).</summary>
    public float MaxImpulseMagnitude = 35f;

    /// <summary>Dent radius (m) at the largest force.</summary>
    public float MaxDeformRadiusInMaxMag = 3f;

    /// <summary>Vertex displacement multiplier.</summary>
    public float DeformMultiplier = 0.3f;

    /// <summary>At most this many contacts of one collision are used.</summary>
    public int MaxContactPoints = 2;

    /// <summary>Least game time (s) between two processed collision events.</summary>
    public float MinTimeBetweenCollisions = 0.1f;

    /// <summary>Falloff over d² / radius² (0 at the contact, 1 at the dent radius); required.</summary>
    public Curve? DamageDistanceCurve;

    /// <summary>Modulates vertex displacement with 2D gradient noise.</summary>
    public bool UseNoise = true;

    /// <summary>Frequency of that noise.</summary>
    public int NoiseSize = 10;

    /// <summary>Recomputes mesh normals after a dent.</summary>
    public bool CalculateNormals = true;

    /// <summary>Meshes never deformed.</summary>
    public List<MeshVisual> IgnoreDeformMeshes = [];

    /// <summary>Colliders never deformed.</summary>
    public List<Collider> IgnoreDeformColliders = [];

    /// <summary>Meshes and colliders below any of these nodes are never deformed.</summary>
    public List<SceneObject> IgnoreFindInChildsMeshesAndColliders = [];

    /// <summary>Logs every processed event and records its contacts in <see cref="GizmosData"/>.</summary>
    public bool EnableLogAndGizmo;

    [NotCloned] private DamageMeshData[] _damageableMeshes = [];
    [NotCloned] private DetachableObject[] _detachableObjects = [];
    [NotCloned] private DamageableObjectData[] _damageableObjects = [];
    [NotCloned] private MoveableDO[] _moveObjects = [];
    [NotCloned] private bool _reportedMissingCurve;

    /// <summary>Raised with every contact that passed the impact test.</summary>
    public event Action<DamageData>? OnDamageAction;

    /// <summary>The vehicle's node, set at start-up.</summary>
    public SceneObject? TR { get; private set; }

    /// <summary>The vehicle's rigid body, set at start-up.</summary>
    public PhysicsBody? RB { get; private set; }

    public ReadOnlySpan<DamageMeshData> DamageableMeshes => _damageableMeshes;

    public IReadOnlyList<DetachableObject> DetachableObjects => _detachableObjects;

    public ReadOnlySpan<DamageableObjectData> DamageableObjects => _damageableObjects;

    public IReadOnlyList<MoveableDO> MoveObjects => _moveObjects;

    /// <summary>Game time (s) of the last processed collision event.</summary>
    public float LastHitTime { get; private set; }

    /// <summary>Centre of the deformable geometry in the vehicle's frame (m).</summary>
    public Vector3 LocalCenterPoint { get; private set; }

    /// <summary>Index of the last written debug record (cycles through 0..19; the first record goes to 1).</summary>
    public int CurrentGizmoIndex { get; private set; }

    /// <summary>The last <see cref="GizmoCount"/> processed contacts, written only with <see cref="EnableLogAndGizmo"/>.</summary>
    public GizmoData[] GizmosData { get; } = new GizmoData[GizmoCount];

    private Vector3 CenterPoint => TR!.PointToWorld(LocalCenterPoint);

    /// <summary>Copies the tuning of <paramref name="other"/>; the ignore lists and the debug switch stay.</summary>
    public void CopySettings(VehicleDamageController other)
    {
        DamageFactor = other.DamageFactor;
        MaxCollisionMagnitude = other.MaxCollisionMagnitude;
        MaxImpulseMagnitude = other.MaxImpulseMagnitude;
        MaxDeformRadiusInMaxMag = other.MaxDeformRadiusInMaxMag;
        DeformMultiplier = other.DeformMultiplier;
        MaxContactPoints = other.MaxContactPoints;
        MinTimeBetweenCollisions = other.MinTimeBetweenCollisions;
        DamageDistanceCurve = other.DamageDistanceCurve;
        UseNoise = other.UseNoise;
        NoiseSize = other.NoiseSize;
        CalculateNormals = other.CalculateNormals;
    }

    protected override void OnBegin()
    {
        base.OnBegin();
        TR = Object;
        RB = Object.Find<PhysicsBody>();
        CollectMeshes();
        _detachableObjects = [.. Object.FindAllInSubtree<DetachableObject>()];
        _moveObjects = [.. Object.FindAllInSubtree<MoveableDO>(includeInactive: true)];
        _damageableObjects = [.. Object.FindAllInSubtree<DamageableObject>().Select(d => new DamageableObjectData(d))];
        LocalCenterPoint = MeanVertex() ?? RB?.CenterOfMass ?? Vector3.Zero;
    }

    protected override void OnContactBegin(Contact contact)
    {
        base.OnContactBegin(contact);
        ContactBegin(contact);
    }

    protected override void OnContactStay(Contact contact)
    {
        base.OnContactStay(contact);
        RateCollision(contact, lasting: true);
    }

    /// <summary>Rates a contact that has just begun: on this vehicle, or forwarded by one of its loose parts.</summary>
    public void ContactBegin(Contact contact) => RateCollision(contact, lasting: false);

    /// <summary>Rates one collision and, if it is hard enough, applies its first contacts and writes the damage back.</summary>
    public void RateCollision(Contact collision, bool lasting)
    {
        if (TR is null) return;
        float now = Time.Now;
        if (now - LastHitTime < MinTimeBetweenCollisions) return;
        int n = Math.Min(MaxContactPoints, collision.Points.Count);
        Vector3 impulse = collision.Impulse;
        float impulseMag = Math.Clamp(impulse.Length() * 0.001f, 0f, MaxImpulseMagnitude);
        Vector3 relativeVelocity = collision.RelativeVelocity;
        float relSpeed = relativeVelocity.Length();
        float massFactor = MassFactorOf(collision.OtherBody);
        float rating = MathF.Max(relSpeed, lasting ? impulseMag : 0f) * DamageFactor;
        // A non-finite rating is no hit: NaN would pass the comparison below.
        if (!float.IsFinite(rating) || rating <= 1f) return;

        Vector3 centre = CenterPoint;
        bool struck = false;
        for (int i = 0; i < n; i++)
        {
            var point = collision.Points[i];
            Vector3 force, normal;
            if (!lasting || relSpeed > impulseMag)
            {
                force = relativeVelocity;
                normal = point.Normal;
            }
            else if (relSpeed == impulseMag)
            {
                force = Vector3.Zero;
                normal = Vector3.Zero;
            }
            else
            {
                force = impulse * 0.001f;
                float length = force.Length();
                if (length > MaxImpulseMagnitude) force *= MaxImpulseMagnitude / length;
                normal = impulse.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(impulse);
            }
            if (lasting && Vector3.Dot(force, point.Point - centre) > 0f)
            {
                force = -force;
                normal = -normal;
            }
            if (!MathUtil.IsFinite(point.Point) || !MathUtil.IsFinite(force) || !MathUtil.IsFinite(normal)) continue;
            struck |= ApplyDamage(new DamageData(point.Point, force, normal, massFactor));
            if (EnableLogAndGizmo)
            {
                CurrentGizmoIndex = (CurrentGizmoIndex + 1) % GizmoCount;
                GizmosData[CurrentGizmoIndex] = new GizmoData(point.Point, normal, force);
            }
        }
        if (EnableLogAndGizmo)
        {
            if (lasting && relSpeed <= impulseMag) Log.Info("impuls {0}", impulseMag);
            else Log.Info("relativeVelocity {0}", relSpeed);
        }
        FinalizeDamage();
        // Only a contact that did something starts the gap: a scrape too glancing to dent (a trailer's support leg
        // on the road, say) would otherwise hide the hard hit that follows it.
        if (struck) LastHitTime = now;
    }

    /// <summary>Applies one contact: dents, part damage proposals, movable parts and detachable parts.</summary>
    public void SetDamage(DamageData data) => ApplyDamage(data);

    /// <summary>Whether the contact was hard and square enough to count; a glancing one changes nothing.</summary>
    private bool ApplyDamage(DamageData data)
    {
        if (TR is null) return false;
        Vector3 p = data.DamagePoint, n = data.SurfaceNormal;
        Vector3 f = data.DamageForce;
        float length = f.Length();
        if (length > MaxCollisionMagnitude) f *= MaxCollisionMagnitude / length;
        length = f.Length();
        Vector3 fDir = length < 1e-5f ? Vector3.Zero : f / length;
        float facing = MathUtil.Clamp01(Vector3.Dot(n, fDir));
        Vector3 toCentre = Vector3.Normalize(CenterPoint - p);
        float impact = facing * (Vector3.Dot(fDir, toCentre) + 1f) * 0.3f;
        // A non-finite impact (a NaN centre point, say) would pass "≤ 0.02" and write NaN into every wheel and
        // panel; it counts as no impact.
        if (!float.IsFinite(impact) || impact <= 0.02f) return false;

        float forceMag = length * DamageFactor * data.MassFactor;
        float radius = MaxDeformRadiusInMaxMag * forceMag / MaxCollisionMagnitude;
        float deformScale = DamageFactor * impact * 0.01f;
        var curve = DamageDistanceCurve;
        if (curve is null)
        {
            // Every later step weighs by the falloff, so without the curve the hit only notifies.
            ReportMissingCurve();
        }
        else if (radius > 0f && float.IsFinite(radius))
        {
            float radiusSq = radius * radius;
            DentMeshes(curve, p, f, radius, radiusSq, deformScale);
            DamageParts(curve, p, radiusSq, forceMag, impact);
            MoveParts(curve, p, f, radiusSq, deformScale);
            PushDetachables(curve, p, radiusSq, forceMag, impact);
        }
        OnDamageAction.SafeInvoke(data);
        return true;
    }

    /// <summary>Writes the changed vertex arrays to their meshes and colliders, then applies the largest damage proposed to each part.</summary>
    public void FinalizeDamage()
    {
        for (int i = 0; i < _damageableMeshes.Length; i++)
        {
            ref var entry = ref _damageableMeshes[i];
            if (!entry.Damaged) continue;
            if (entry.Transform.IsAlive())
            {
                entry.Mesh.SetVertices(entry.Verts);
                if (CalculateNormals) entry.Mesh.ComputeNormals();
                entry.Mesh.ComputeBounds();
            }
            if (entry.HullShift >= HullRebuildDistance && entry.MeshCollider.IsAlive())
            {
                // Reassigning makes the physics shape rebuild from the dented vertices at the next sync.
                entry.MeshCollider!.Mesh = null;
                entry.MeshCollider.Mesh = entry.Mesh;
                entry.HullShift = 0f;
            }
            entry.Damaged = false;
        }
        for (int i = 0; i < _damageableObjects.Length; i++)
        {
            if (_damageableObjects[i].DamageableObject.IsAlive()) _damageableObjects[i].ApplyDamage();
        }
    }

    private void DentMeshes(Curve curve, Vector3 point, Vector3 force, float radius, float radiusSq, float deformScale)
    {
        float half = radius * 0.5f;
        float amount = deformScale * DeformMultiplier;
        for (int i = 0; i < _damageableMeshes.Length; i++)
        {
            ref var entry = ref _damageableMeshes[i];
            if (!entry.Transform.IsAlive()) continue;
            Vector3 p = entry.Transform.PointToLocal(point);
            Vector3 f = entry.Transform.DirectionToLocal(force);
            // Only a mesh near the contact is scanned, though its vertices then move up to the full radius away.
            var bounds = entry.Mesh.Bounds;
            if (!OverlapsCube(bounds.Min, bounds.Max, p, half)) continue;
            var verts = entry.Verts;
            Vector3 step = f * amount;
            bool moved = false;
            float largestSq = 0f;
            for (int k = 0; k < verts.Length; k++)
            {
                Vector3 v = verts[k];
                float dSq = Vector3.DistanceSquared(v, p);
                if (dSq >= radiusSq) continue;
                float noise = UseNoise ? Noise.Perlin01(NoiseSize * v.X, NoiseSize * v.Y) + 0.5f : 1f;
                Vector3 dented = v + step * (curve.Evaluate(dSq / radiusSq) * noise);
                moved |= dented != v;
                largestSq = MathF.Max(largestSq, Vector3.DistanceSquared(dented, v));
                verts[k] = dented;
            }
            // A box that reaches the hit while none of its vertices do leaves the mesh as it was: rewriting it
            // would rebuild its hull for nothing.
            entry.Damaged |= moved;
            entry.HullShift += MathF.Sqrt(largestSq);
        }
    }

    private void DamageParts(Curve curve, Vector3 point, float radiusSq, float forceMag, float impact)
    {
        for (int i = 0; i < _damageableObjects.Length; i++)
        {
            var part = _damageableObjects[i].DamageableObject;
            if (!part.IsAlive() || part.IsDead) continue;
            float dSq = Vector3.DistanceSquared(part.Object.PointToWorld(part.LocalCenterPoint), point);
            if (dSq < radiusSq) _damageableObjects[i].TrySetMaxDamage(forceMag * curve.Evaluate(dSq / radiusSq) * impact);
        }
    }

    private void MoveParts(Curve curve, Vector3 point, Vector3 force, float radiusSq, float deformScale)
    {
        foreach (var part in _moveObjects)
        {
            if (!part.IsAlive() || part.IsDead) continue;
            float dSq = Vector3.DistanceSquared(part.Object.PointToWorld(part.LocalCenterPoint), point);
            if (dSq >= radiusSq) continue;
            Vector3 local = part.Object.DirectionToLocal(force);
            part.MoveObject(local * (deformScale * curve.Evaluate(dSq / radiusSq) * DeformMultiplier));
        }
    }

    private void PushDetachables(Curve curve, Vector3 point, float radiusSq, float forceMag, float impact)
    {
        foreach (var part in _detachableObjects)
        {
            if (!part.IsAlive()) continue;
            Vector3 p = part.Object.PointToLocal(point);
            foreach (var check in part.DamageCheckPoints)
            {
                float dSq = Vector3.DistanceSquared(check, p);
                if (dSq < radiusSq) part.SetDamageForce(forceMag * impact * curve.Evaluate(dSq / radiusSq));
            }
        }
    }

    private float MassFactorOf(PhysicsBody? other)
    {
        if (other is null || other.IsKinematic || RB is null) return 1f;
        float r = MathUtil.Clamp01(other.Mass / RB.Mass);
        return r > 0.1f ? 1f : MathF.Sqrt(r);
    }

    private void ReportMissingCurve()
    {
        if (_reportedMissingCurve) return;
        _reportedMissingCurve = true;
        Log.Error("[{0}] VehicleDamageController has no DamageDistanceCurve; collisions dent and damage nothing", Object.Name);
    }

    private void CollectMeshes()
    {
        var entries = new List<DamageMeshData>();
        foreach (var visual in Object.FindAllInSubtree<MeshVisual>())
        {
            if (!visual.Enabled || visual.Mesh is not { KeepsCpuCopy: true } shared || IgnoreDeformMeshes.Contains(visual) || IsIgnored(visual.Object)) continue;
            var copy = shared.Clone();
            visual.Mesh = copy;
            var collider = ConvexColliderOn(visual.Object);
            if (collider is not null) collider.Mesh = copy;
            entries.Add(new DamageMeshData { Transform = visual.Object, MeshCollider = collider, Mesh = copy, Verts = (Vector3[])copy.Vertices.Clone() });
        }
        if (entries.Count == 0) Log.Error(NoMeshesError);
        foreach (var collider in Object.FindAllInSubtree<Collider>())
        {
            if (collider.Kind != ColliderShapeKind.ConvexMesh || collider.Mesh is not { KeepsCpuCopy: true } shared) continue;
            if (IgnoreDeformColliders.Contains(collider) || IsIgnored(collider.Object) || entries.Exists(e => e.MeshCollider == collider)) continue;
            entries.Add(new DamageMeshData { Transform = collider.Object, MeshCollider = collider, Mesh = shared.Clone(), Verts = (Vector3[])shared.Vertices.Clone() });
        }
        _damageableMeshes = [.. entries];
    }

    private Collider? ConvexColliderOn(SceneObject obj)
    {
        var collider = obj.Find<Collider>();
        return collider is { Kind: ColliderShapeKind.ConvexMesh, Mesh: not null } && !IgnoreDeformColliders.Contains(collider) ? collider : null;
    }

    private bool IsIgnored(SceneObject obj)
    {
        foreach (var node in IgnoreFindInChildsMeshesAndColliders)
        {
            if (node is not null && obj.CheckParent(node)) return true;
        }
        return false;
    }

    /// <summary>
    /// Mean of every deformable vertex in the vehicle's frame. Each vertex goes through its node's whole
    /// transform: adding only the node's offset from its parent would put the root's own hull at the car's
    /// spawn position.
    /// </summary>
    private Vector3? MeanVertex()
    {
        Vector3 sum = Vector3.Zero;
        long count = 0;
        foreach (var entry in _damageableMeshes)
        {
            foreach (var v in entry.Verts) sum += Object.PointToLocal(entry.Transform.PointToWorld(v));
            count += entry.Verts.Length;
        }
        return count > 0 ? sum / count : null;
    }

    private static bool OverlapsCube(Vector3 min, Vector3 max, Vector3 centre, float half) =>
        min.X <= centre.X + half && max.X >= centre.X - half
        && min.Y <= centre.Y + half && max.Y >= centre.Y - half
        && min.Z <= centre.Z + half && max.Z >= centre.Z - half;
}
