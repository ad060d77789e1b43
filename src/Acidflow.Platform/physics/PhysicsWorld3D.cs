using System.Numerics;
using Acidflow.Platform.Render;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Acidflow.Platform.Physics;

/// <summary>
/// The 3D world of one engine, over Jitter2: stepped on one thread at the engine's fixed step,
/// bodies kept in the plane z = 0, a layer collision matrix, trigger entries reported once per
/// entry, and ray queries on a layer mask. Also picks the collider under the pointer.
/// </summary>
public sealed class PhysicsWorld3D : IPhysicsWorld, IPointerPicker
{
    public const int AllLayers = ~0;

    // Free in x and y, any spin: keeps z at 0 without the plane lock's NaN trouble.
    internal const MotionAxes PlaneMotion = MotionAxes.LinearX | MotionAxes.LinearY | MotionAxes.Angular;

    private readonly List<BodyLink3D> links = new();
    // The links whose bodies are simulated or in the tree, and those refused for bad numbers.
    private readonly List<BodyLink3D> worldLinks = new();
    private readonly List<BodyLink3D> refusedLinks = new();
    private readonly List<BodyLink3D> refuseNow = new();
    private readonly Dictionary<GameObject, BodyLink3D> byObject = new();
    private readonly List<BodyLink3D> pending = new();
    private readonly List<BodyLink3D> waking = new();
    private readonly HashSet<TriggerPair> touching = new();
    private readonly List<TriggerPair> touchingOrder = new();
    private readonly HashSet<TriggerPair> inside = new();
    private readonly List<TriggerPair> leaving = new();
    private readonly List<TriggerPair> entered = new();
    private readonly List<Component> sendBuffer = new();
    private readonly List<Collider> disabledColliders = new();
    private readonly CollisionLayerMatrix layers = new();

    // Where each refused body's object stood when it was taken out; rarely more than empty.
    private readonly Dictionary<BodyLink3D, (Vector3 position, float rotation)> refusedAt = new();
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> pairFilter;
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayCollect;
    private bool purgeInside;

    // State of the ray query in progress (queries run on the main thread only).
    private int rayMask;
    private bool rayTriggers;
    private Vector3 rayOrigin, rayDirection;
    private List<RaycastHit>? rayResults;

    public PhysicsWorld3D()
    {
        Jitter = new World();
        Jitter.Gravity = new JVector(0f, -9.81f, 0f);
        Jitter.NarrowPhaseFilter = new TriggerFilter(this);
        pairFilter = PairFilter;
        Jitter.DynamicTree.Filter = pairFilter;
        rayPre = RayPre;
        rayCollect = RayCollect;
    }

    internal World Jitter { get; }

    /// <summary>The world of the given engine, made and registered (also as pointer picker) on first use.</summary>
    public static PhysicsWorld3D Attach(Engine engine)
    {
        foreach (var w in engine.PhysicsWorlds)
            if (w is PhysicsWorld3D found) return found;
        var world = new PhysicsWorld3D();
        engine.PhysicsWorlds.Add(world);
        engine.PointerPicker ??= world;
        return world;
    }

    /// <summary>
    /// Extra contact points between flat faces that touch, for boxes coming to rest. A world whose
    /// only moving bodies are spheres (the game's drops) gains nothing from them and pays for them
    /// in every contact: the narrow phase takes about a third less time without.
    /// </summary>
    public bool FlatContactPoints
    {
        get => Jitter.EnableAuxiliaryContactPoints;
        set => Jitter.EnableAuxiliaryContactPoints = value;
    }

    public Vector3 Gravity
    {
        get => JitterConvert.ToVector3(Jitter.Gravity);
        set => Jitter.Gravity = JitterConvert.ToJitter(value);
    }

    /// <summary>Layers the pointer callbacks can hit.</summary>
    public int PointerLayerMask { get; set; } = AllLayers;

    public bool LayersCollide(int layerA, int layerB) => layers.Collides(layerA, layerB);

    /// <summary>Sets whether colliders on the two layers touch (triggers included). Applies to new overlaps.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        // Handing the filter over again makes the tree rebuild its candidate pairs.
        if (layers.Set(layerA, layerB, collide)) Jitter.DynamicTree.Filter = pairFilter;
    }

    // ---- stepping ----

    /// <summary>Counts the steps taken (from 1); a body stamped with the current one began it awake.</summary>
    internal uint StepNumber { get; private set; }

    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        FlushChanges();
        for (int i = refusedLinks.Count - 1; i >= 0; i--) TryReturn(refusedLinks[i]);

        // Only bodies in the world are looked at, and of those only what moved is synced: a pose
        // equal to the one last given or written back is known to be sound.
        for (int i = 0; i < worldLinks.Count; i++)
        {
            var link = worldLinks[i];
            var t = link.Transform;
            link.Layer = link.GameObject.Layer;
            var p = t.Position;
            float r = t.Rotation;
            var scale = t.LossyScale;
            if (link.Unchanged(p, r, scale)) continue;
            // One pose that is not a number would stall the broad phase for good: keep it out.
            if (!BodyLink3D.IsFinite(p) || !float.IsFinite(r))
            {
                refuseNow.Add(link);
                continue;
            }
            link.SyncPose(p, r, scale);
        }
        // Velocities cannot go bad between steps: every setter refuses a value that is not a number.
        for (int i = 0; i < refuseNow.Count; i++)
        {
            var link = refuseNow[i];
            Refuse(link, $"is at {link.Transform.Position}, rotation {link.Transform.Rotation}");
        }
        refuseNow.Clear();
        FlushChanges();

        // Which moving bodies begin the step awake: Jitter's own list of active bodies (a wake-up
        // asked for since the last step takes effect inside the step, as it always did).
        uint stamp = ++StepNumber;
        if (stamp == 0) stamp = ++StepNumber;
        int awakeBefore = 0;
        var active = Jitter.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            if (active[i].Tag is not BodyLink3D link || !link.Moving) continue;
            link.AwakeAtStep = stamp;
            awakeBefore++;
        }

        touching.Clear();
        touchingOrder.Clear();
        Jitter.Step(dt, false);

        // Every body the step left awake is written back; a body it put to sleep has not moved
        // since its last write, but is still checked once for numbers that went bad.
        int stillAwake = 0;
        active = Jitter.RigidBodies.Active;
        for (int i = 0; i < active.Length; i++)
        {
            var body = active[i];
            if (body.Tag is not BodyLink3D link || !link.Moving) continue;
            if (link.AwakeAtStep == stamp) stillAwake++;
            if (!IsFinite(body)) { refuseNow.Add(link); continue; }
            link.WritePose(body);
        }
        if (stillAwake < awakeBefore)
        {
            for (int i = 0; i < worldLinks.Count; i++)
            {
                var link = worldLinks[i];
                if (link.AwakeAtStep != stamp || link.Body is not { } body || body.IsActive) continue;
                if (!IsFinite(body)) refuseNow.Add(link);
            }
        }
        for (int i = 0; i < refuseNow.Count; i++)
        {
            var link = refuseNow[i];
            var body = link.Body!;
            Refuse(link, $"got position {JitterConvert.ToVector3(body.Position)}, velocity {JitterConvert.ToVector3(body.Velocity)}");
        }
        refuseNow.Clear();
        RetryWakes();

        foreach (var pair in touchingOrder)
            if (inside.Add(pair)) entered.Add(pair);

        // A pair unseen this step has left only if one of its bodies was awake: sleeping bodies
        // are not reported at all, and must not count as leaving and entering again.
        leaving.Clear();
        foreach (var pair in inside)
            if (!touching.Contains(pair) && (pair.Trigger.Link!.WasAwake || pair.Other.Link!.WasAwake))
                leaving.Add(pair);
        foreach (var pair in leaving) inside.Remove(pair);
    }

    /// <summary>Bodies taken out of the world for a pose or velocity that is not a number.</summary>
    public int RefusedCount => refusedAt.Count;

    internal bool IsRefused(BodyLink3D link) => refusedAt.Count > 0 && refusedAt.ContainsKey(link);

    private void Refuse(BodyLink3D link, string what)
    {
        var t = link.Transform;
        Log.Write($"physics: '{link.GameObject.Name}' {what}; taken out of the world");
        if (!refusedAt.ContainsKey(link)) refusedLinks.Add(link);
        refusedAt[link] = (t.Position, t.Rotation);
        link.Apply();
    }

    /// <summary>A refused body comes back once code has moved its object somewhere sound.</summary>
    private void TryReturn(BodyLink3D link)
    {
        var t = link.Transform;
        var p = t.Position;
        float r = t.Rotation;
        if (!IsFinite(p) || !float.IsFinite(r)) return;
        if (refusedAt.TryGetValue(link, out var at) && p == at.position && r == at.rotation) return;
        Readmit(link);
    }

    /// <summary>Gives a refused body another chance: it rejoins at the next flush.</summary>
    private void Readmit(BodyLink3D link)
    {
        if (!refusedAt.Remove(link)) return;
        refusedLinks.Remove(link);
        link.MarkDirty();
    }

    private static bool IsFinite(Vector3 v) => BodyLink3D.IsFinite(v);

    private static bool IsFinite(RigidBody body)
    {
        // x * 0 is 0 for every finite x and not a number for the rest: one test for nine values.
        var p = body.Position;
        var v = body.Velocity;
        var w = body.AngularVelocity;
        return (p.X * 0f + p.Y * 0f + p.Z * 0f + v.X * 0f + v.Y * 0f + v.Z * 0f + w.X * 0f + w.Y * 0f + w.Z * 0f) == 0f;
    }

    public void DispatchEvents()
    {
        if (entered.Count == 0) return;
        try
        {
            for (int i = 0; i < entered.Count; i++)
            {
                var pair = entered[i];
                if (!pair.Trigger.IsActiveAndEnabled || !pair.Other.IsActiveAndEnabled) continue;
                Send(pair.Trigger.GameObject, pair.Other);
                Send(pair.Other.GameObject, pair.Trigger);
            }
        }
        finally
        {
            entered.Clear();
        }
    }

    private void Send(GameObject target, Collider other)
    {
        sendBuffer.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++) sendBuffer.Add(components[i]);
        foreach (var c in sendBuffer)
            if (c.IsActiveAndEnabled) c.RunTriggerEnter(other);
        sendBuffer.Clear();
    }

    /// <summary>Applies component changes and transform moves now, so queries see them.</summary>
    public void SyncTransforms()
    {
        FlushChanges();
        for (int i = 0; i < worldLinks.Count; i++) worldLinks[i].SyncFromTransform();
        FlushChanges();
    }

    // ---- ray queries ----

    /// <summary>
    /// Every collider on the mask that the ray meets within the distance, in the order the search
    /// finds them (not by distance). Fills <paramref name="results"/> and returns the count.
    /// </summary>
    public int RaycastAll(Ray ray, float maxDistance, int layerMask, List<RaycastHit> results, bool includeTriggers = true)
    {
        results.Clear();
        if (!BeginRay(ray, maxDistance, layerMask, includeTriggers)) return 0;
        rayResults = results;
        try
        {
            var origin = JitterConvert.ToJitter(rayOrigin);
            var dir = JitterConvert.ToJitter(rayDirection);
            if (float.IsPositiveInfinity(maxDistance))
                Jitter.DynamicTree.RayCast(origin, dir, rayPre, rayCollect, out _, out _, out _);
            else
                Jitter.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayCollect, out _, out _, out _);
        }
        finally
        {
            rayResults = null;
        }
        return results.Count;
    }

    /// <summary>As <see cref="RaycastAll(Ray, float, int, List{RaycastHit}, bool)"/>, nearest first.</summary>
    public int RaycastAllSorted(Ray ray, float maxDistance, int layerMask, List<RaycastHit> results, bool includeTriggers = true)
    {
        int n = RaycastAll(ray, maxDistance, layerMask, results, includeTriggers);
        if (n > 1) results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return n;
    }

    /// <summary>The nearest collider on the mask that the ray meets within the distance.</summary>
    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit, bool includeTriggers = true)
    {
        hit = default;
        if (!BeginRay(ray, maxDistance, layerMask, includeTriggers)) return false;
        var origin = JitterConvert.ToJitter(rayOrigin);
        var dir = JitterConvert.ToJitter(rayDirection);
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Jitter.DynamicTree.RayCast(origin, dir, rayPre, null, out proxy, out normal, out lambda)
            : Jitter.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, null, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider) return false;
        hit = new RaycastHit(collider, rayOrigin + rayDirection * lambda, JitterConvert.ToVector3(normal), lambda);
        return true;
    }

    public GameObject? Pick(Ray ray) =>
        Raycast(ray, float.PositiveInfinity, PointerLayerMask, out var hit) ? hit.GameObject : null;

    private bool BeginRay(Ray ray, float maxDistance, int layerMask, bool includeTriggers)
    {
        float length = ray.Direction.Length();
        if (!(length > 1e-6f) || !float.IsFinite(length) || !float.IsFinite(ray.Origin.X + ray.Origin.Y + ray.Origin.Z))
        {
            Log.Write($"physics: ray from {ray.Origin} along {ray.Direction} is not usable; no hits");
            return false;
        }
        if (!(maxDistance > 0f)) return false;
        SyncTransforms();
        rayOrigin = ray.Origin;
        rayDirection = ray.Direction / length;
        rayMask = layerMask;
        rayTriggers = includeTriggers;
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody.Tag is not BodyLink3D link) return false;
        if ((JitterConvert.LayerBit(link.GameObject.Layer) & rayMask) == 0) return false;
        var c = link.ColliderOf(shape);
        return c != null && c.IsActiveAndEnabled && (rayTriggers || !c.IsTrigger);
    }

    private bool RayCollect(DynamicTree.RayCastResult result)
    {
        if (result.Entity is RigidBodyShape shape && ColliderOf(shape) is { } c)
            rayResults!.Add(new RaycastHit(c, rayOrigin + rayDirection * result.Lambda, JitterConvert.ToVector3(result.Normal), result.Lambda));
        return false; // refuse every hit so the search goes on to the next one
    }

    private static Collider? ColliderOf(RigidBodyShape shape) =>
        shape.RigidBody.Tag is BodyLink3D link ? link.ColliderOf(shape) : null;

    // Jitter's default filter (two shapes of one body never meet) and the layer matrix, in one
    // pass: called for every overlap of boxes the broad phase finds, drops passing drops included.
    private bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ReferenceEquals(ba, bb)) return false;
        if (ba.Tag is not BodyLink3D la || bb.Tag is not BodyLink3D lb) return true;
        return layers.Collides(la.Layer, lb.Layer);
    }

    // ---- bookkeeping for components ----

    internal static void Join(Collider collider)
    {
        if (collider.Link == null)
        {
            var world = ForComponent(collider);
            if (world == null) return;
            var link = world.LinkFor(collider.GameObject);
            link.Colliders.Add(collider);
            collider.Link = link;
        }
        // Switched on again: a body refused for bad numbers gets another chance.
        collider.Link.World.Readmit(collider.Link);
        collider.Link.WakeOnApply = true;
        collider.Link.MarkDirty();
    }

    internal static void Join(Rigidbody rigidbody)
    {
        if (rigidbody.Link == null)
        {
            var world = ForComponent(rigidbody);
            if (world == null) return;
            var link = world.LinkFor(rigidbody.GameObject);
            if (link.Rigidbody != null && !ReferenceEquals(link.Rigidbody, rigidbody))
            {
                Log.Write($"physics: '{rigidbody.Name}' already has a Rigidbody; the second one does nothing");
                return;
            }
            link.Rigidbody = rigidbody;
            rigidbody.Link = link;
        }
        rigidbody.Link.World.Readmit(rigidbody.Link);
        rigidbody.Link.WakeOnApply = true;
        rigidbody.Link.MarkDirty();
    }

    private static PhysicsWorld3D? ForComponent(Component c)
    {
        var engine = Engine.Current;
        if (engine != null) return Attach(engine);
        Log.Write($"physics: {c.GetType().Name} on '{c.Name}' has no running engine; it takes no part in physics");
        return null;
    }

    private BodyLink3D LinkFor(GameObject go)
    {
        if (byObject.TryGetValue(go, out var link)) return link;
        if ((uint)go.Layer >= 32u) Log.Write($"physics: '{go.Name}' is on layer {go.Layer}, outside 0..31; treated as layer 0");
        var body = Jitter.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.AllowedMotion = PlaneMotion;
        link = new BodyLink3D(this, go, body) { Index = links.Count };
        links.Add(link);
        byObject.Add(go, link);
        return link;
    }

    /// <summary>
    /// Builds the collision shapes of an object that is already in this world, without attaching
    /// them, so switching a pooled object on later allocates nothing.
    /// </summary>
    public void PrepareShapes(GameObject go)
    {
        if (byObject.TryGetValue(go, out var link)) link.PrepareShapes();
    }

    internal void QueueApply(BodyLink3D link) => pending.Add(link);

    /// <summary>
    /// Asks for a body to move from the next step on. Jitter puts a body to sleep over the two
    /// steps after it turns static, and a wake-up asked for in between is lost: a pooled drop put
    /// away and launched again a frame later would hang asleep in the air with its launch
    /// velocity. So the request stands until a step has been seen to leave the body awake.
    /// </summary>
    internal void Wake(BodyLink3D link)
    {
        link.Body?.SetActivationState(true);
        if (link.Waking) return;
        link.Waking = true;
        waking.Add(link);
    }

    private void RetryWakes()
    {
        for (int i = waking.Count - 1; i >= 0; i--)
        {
            var link = waking[i];
            // Still a moving body that the step left asleep: ask again for the next step.
            if (link.Body is { } body && link.Moving && !body.IsActive)
            {
                body.SetActivationState(true);
                continue;
            }
            link.Waking = false;
            waking[i] = waking[^1];
            waking.RemoveAt(waking.Count - 1);
        }
    }

    internal void ColliderDetached() => purgeInside = true;

    /// <summary>
    /// A collider switched off leaves every trigger it was in, even if it is switched on again
    /// before the next step: coming back inside is a new entry.
    /// </summary>
    internal void ColliderDisabled(Collider collider)
    {
        if (collider.LeftTriggers) return;
        collider.LeftTriggers = true;
        disabledColliders.Add(collider);
        purgeInside = true;
    }

    /// <summary>Keeps the list of links in the world in step with <see cref="BodyLink3D.InWorld"/>.</summary>
    internal void InWorldChanged(BodyLink3D link)
    {
        if (link.InWorld)
        {
            if (link.WorldIndex >= 0) return;
            link.WorldIndex = worldLinks.Count;
            worldLinks.Add(link);
            return;
        }
        RemoveFromWorldList(link);
    }

    private void RemoveFromWorldList(BodyLink3D link)
    {
        int at = link.WorldIndex;
        if (at < 0) return;
        int last = worldLinks.Count - 1;
        var moved = worldLinks[last];
        worldLinks[at] = moved;
        moved.WorldIndex = at;
        worldLinks.RemoveAt(last);
        link.WorldIndex = -1;
    }

    internal void Forget(BodyLink3D link)
    {
        RemoveFromWorldList(link);
        if (refusedAt.ContainsKey(link)) refusedLinks.Remove(link);
        int last = links.Count - 1;
        var moved = links[last];
        links[link.Index] = moved;
        moved.Index = link.Index;
        links.RemoveAt(last);
        byObject.Remove(link.GameObject);
        refusedAt.Remove(link);
    }

    private void FlushChanges()
    {
        for (int i = 0; i < pending.Count; i++) pending[i].ApplyIfDirty();
        pending.Clear();
        if (purgeInside)
        {
            purgeInside = false;
            inside.RemoveWhere(static p => !p.Trigger.Attached || !p.Other.Attached || p.Trigger.LeftTriggers || p.Other.LeftTriggers);
            foreach (var c in disabledColliders) c.LeftTriggers = false;
            disabledColliders.Clear();
        }
    }

    /// <summary>Bodies in the Jitter world, not counting its built-in helper body.</summary>
    internal int BodyCount => Jitter.RigidBodies.Count - 1;

    private void Touch(TriggerPair pair)
    {
        if (touching.Add(pair)) touchingOrder.Add(pair);
    }

    /// <summary>Turns contacts with a trigger into overlap reports instead of collisions.</summary>
    private sealed class TriggerFilter(PhysicsWorld3D world) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA.RigidBody.Tag is not BodyLink3D la || shapeB.RigidBody.Tag is not BodyLink3D lb) return true;
            if (!la.HasTrigger && !lb.HasTrigger) return true;
            var ca = la.ColliderOf(shapeA);
            var cb = lb.ColliderOf(shapeB);
            if (ca == null || cb == null || (!ca.IsTrigger && !cb.IsTrigger)) return true;
            if (ca.IsTrigger != cb.IsTrigger) world.Touch(ca.IsTrigger ? new TriggerPair(ca, cb) : new TriggerPair(cb, ca));
            return false;
        }
    }
}
