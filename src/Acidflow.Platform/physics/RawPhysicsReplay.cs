using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Acidflow.Platform.Physics;

/// <summary>
/// For the benchmark: a bare Jitter world that mirrors the engine's 3D world body for body (the
/// same shapes, masses, layers and trigger volumes) and is stepped in the same frame as it, with
/// the same changes the game made between steps (launches, teleports, bodies switched on and off).
/// The game's step time over this world's step time is what the engine layer costs. The two take
/// turns at going first (on every other step the bare world steps inside the game's step, just
/// before Jitter's own work, once the game has handed its changes over), so neither gains from
/// warm caches or loses to the other's leftovers. It watches the game's world from inside its
/// step and subtracts its own share of that time, and the bare step's when that runs inside.
/// </summary>
public sealed class RawPhysicsReplay : IDisposable
{
    private readonly PhysicsWorld3D game;
    private readonly Engine engine;
    private readonly World raw = new();
    private readonly Dictionary<RigidBody, Mirror> mirrors = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mirror> mirrorList = new();
    private readonly List<Mirror> changed = new();
    private readonly int[] masks = new int[32];
    private readonly HashSet<(RigidBody, RigidBody)> touching = new();
    private readonly HashSet<(RigidBody, RigidBody)> inside = new();
    private readonly List<(RigidBody, RigidBody)> leaving = new();
    private readonly Dictionary<RigidBodyShape, RigidBodyShape> shapeCopies = new(ReferenceEqualityComparer.Instance);
    private readonly Marker before, after;
    private long stepStart, watchTicks;
    private int steps;
    private bool rawFirst;
    private float stepDt;

    public RawPhysicsReplay(Engine engine)
    {
        this.engine = engine;
        game = PhysicsWorld3D.Attach(engine);
        raw.Gravity = game.Jitter.Gravity;
        raw.SolverIterations = game.Jitter.SolverIterations;
        raw.SubstepCount = game.Jitter.SubstepCount;
        raw.EnableAuxiliaryContactPoints = game.Jitter.EnableAuxiliaryContactPoints;
        raw.PersistentContactManifold = game.Jitter.PersistentContactManifold;
        raw.AllowDeactivation = game.Jitter.AllowDeactivation;
        raw.SolveMode = game.Jitter.SolveMode;
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++)
                if (game.LayersCollide(a, b)) masks[a] |= 1 << b;
        raw.DynamicTree.Filter = Filter;
        raw.NarrowPhaseFilter = new TriggerFilter(this);
        game.Jitter.PreStep += OnGamePreStep;
        game.Jitter.PostStep += OnGamePostStep;

        int at = engine.PhysicsWorlds.IndexOf(game);
        before = new Marker(this, true);
        after = new Marker(this, false);
        engine.PhysicsWorlds.Insert(at + 1, after);
        engine.PhysicsWorlds.Insert(at, before);
    }

    /// <summary>The game's 3D step, per step, in milliseconds (without this watcher's own time).</summary>
    public List<double> GameStepMs { get; } = new(4096);

    /// <summary>The bare world's step, with its trigger bookkeeping, per step in milliseconds.</summary>
    public List<double> RawStepMs { get; } = new(4096);

    public int RawBodies => raw.RigidBodies.Count - 1;

    /// <summary>Awake moving bodies in the game's world and in the mirror: they should stay close.</summary>
    public (int game, int raw) AwakeBodies()
    {
        int g = 0, r = 0;
        foreach (var b in game.Jitter.RigidBodies) if (b.IsActive && b.MotionType != MotionType.Static) g++;
        foreach (var b in raw.RigidBodies) if (b.IsActive && b.MotionType != MotionType.Static) r++;
        return (g, r);
    }

    public void Dispose()
    {
        game.Jitter.PreStep -= OnGamePreStep;
        game.Jitter.PostStep -= OnGamePostStep;
        engine.PhysicsWorlds.Remove(before);
        engine.PhysicsWorlds.Remove(after);
        raw.Dispose();
    }

    // The game world has flushed its changes when its Jitter step begins: whatever differs from
    // the end of its last step is the game's doing, and the mirror copies exactly that.
    private void OnGamePreStep(TimeStep timeStep)
    {
        long t0 = Stopwatch.GetTimestamp();
        changed.Clear();
        foreach (var body in game.Jitter.RigidBodies)
        {
            if (ReferenceEquals(body, game.Jitter.NullBody)) continue;
            if (!mirrors.TryGetValue(body, out var m))
            {
                m = new Mirror(body, raw.CreateRigidBody());
                mirrors.Add(body, m);
                mirrorList.Add(m);
                changed.Add(m);
                m.Stale = true;
                continue;
            }
            if (!m.SameAsAfterStep()) { m.Stale = true; changed.Add(m); }
        }
        for (int i = mirrorList.Count - 1; i >= 0; i--)
        {
            var m = mirrorList[i];
            if (m.Game.IsValid) continue;
            raw.Remove(m.Raw);
            mirrors.Remove(m.Game);
            mirrorList.RemoveAt(i);
        }
        if (rawFirst) StepRaw(stepDt);
        watchTicks += Stopwatch.GetTimestamp() - t0;
    }

    private void OnGamePostStep(TimeStep timeStep)
    {
        long t0 = Stopwatch.GetTimestamp();
        foreach (var m in mirrorList) m.RememberAfterStep();
        watchTicks += Stopwatch.GetTimestamp() - t0;
    }

    private void AfterGameStep(float dt)
    {
        long gameTicks = Stopwatch.GetTimestamp() - stepStart - watchTicks;
        GameStepMs.Add(BenchMs(gameTicks));
        if (!rawFirst) StepRaw(dt);
        steps++;
    }

    // The game's step includes handing its changes to Jitter (a teleport updates the broad phase
    // at once), so the bare world's time includes making the same changes to its bodies.
    private void StepRaw(float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        foreach (var m in changed) if (m.Stale) m.CopyToRaw(shapeCopies);
        changed.Clear();

        touching.Clear();
        raw.Step(dt, false);
        foreach (var pair in touching) inside.Add(pair);
        leaving.Clear();
        foreach (var pair in inside)
            if (!touching.Contains(pair) && (pair.Item1.IsActive || pair.Item2.IsActive)) leaving.Add(pair);
        foreach (var pair in leaving) inside.Remove(pair);
        RawStepMs.Add(BenchMs(Stopwatch.GetTimestamp() - t0));
    }

    private static double BenchMs(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    // As lean as a filter on bare Jitter gets: the default rule (two shapes of one body never
    // meet) and a layer mask read from the body's tag.
    private bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ReferenceEquals(ba, bb)) return false;
        if (ba.Tag is not RawTag ta || bb.Tag is not RawTag tb) return true;
        return (masks[ta.Layer] & (1 << tb.Layer)) != 0;
    }

    private sealed class RawTag
    {
        public int Layer;
        public HashSet<RigidBodyShape>? Triggers;
        public bool IsTrigger(RigidBodyShape s) => Triggers != null && Triggers.Contains(s);
    }

    private sealed class TriggerFilter(RawPhysicsReplay replay) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (shapeA.RigidBody.Tag is not RawTag ta || shapeB.RigidBody.Tag is not RawTag tb) return true;
            if (ta.Triggers == null && tb.Triggers == null) return true;
            bool a = ta.IsTrigger(shapeA), b = tb.IsTrigger(shapeB);
            if (!a && !b) return true;
            if (a != b) replay.touching.Add(a ? (shapeA.RigidBody, shapeB.RigidBody) : (shapeB.RigidBody, shapeA.RigidBody));
            return false;
        }
    }

    private sealed class Marker(RawPhysicsReplay replay, bool isBefore) : IPhysicsWorld
    {
        public void Step(float dt)
        {
            if (isBefore)
            {
                replay.watchTicks = 0;
                replay.rawFirst = replay.steps % 2 == 1;
                replay.stepDt = dt;
                replay.stepStart = Stopwatch.GetTimestamp();
            }
            else
            {
                replay.AfterGameStep(dt);
            }
        }

        public void DispatchEvents() { }
    }

    /// <summary>One game body and its bare twin.</summary>
    private sealed class Mirror(RigidBody game, RigidBody raw)
    {
        public readonly RigidBody Game = game;
        public readonly RigidBody Raw = raw;
        public bool Stale;
        private JVector position, velocity, angular;
        private JQuaternion orientation;
        private MotionType motion;
        private bool active;
        private int shapes = -1;

        public void RememberAfterStep()
        {
            var g = Game;
            if (!g.IsValid) return;
            position = g.Position;
            velocity = g.Velocity;
            angular = g.AngularVelocity;
            orientation = g.Orientation;
            motion = g.MotionType;
            active = g.IsActive;
            shapes = g.Shapes.Count;
        }

        public bool SameAsAfterStep()
        {
            var g = Game;
            return g.Shapes.Count == shapes && g.MotionType == motion && g.IsActive == active
                && g.Position.Equals(position) && g.Velocity.Equals(velocity) && g.AngularVelocity.Equals(angular)
                && g.Orientation.Equals(orientation);
        }

        // Only what differs is set, as a game on bare Jitter would set it: every setter here is
        // timed with the bare world's step. A shape is copied once and reused, as the game's are.
        public void CopyToRaw(Dictionary<RigidBodyShape, RigidBodyShape> shapeCopies)
        {
            Stale = false;
            var g = Game;
            var r = Raw;
            if (!g.IsValid) return;
            if (g.MotionType == MotionType.Static && r.MotionType != MotionType.Static)
            {
                r.Velocity = JVector.Zero;
                r.AngularVelocity = JVector.Zero;
                r.MotionType = MotionType.Static;
            }
            if (r.Shapes.Count != g.Shapes.Count || !SameShapes())
            {
                var tag = r.Tag as RawTag ?? new RawTag();
                tag.Layer = (g.Tag as BodyLink3D)?.GameObject.Layer ?? 0;
                if ((uint)tag.Layer >= 32u) tag.Layer = 0;
                tag.Triggers?.Clear();
                r.Tag = tag;
                if (r.Shapes.Count > 0) r.ClearShapes(MassInertiaUpdateMode.Preserve);
                foreach (var s in g.Shapes)
                {
                    if (!shapeCopies.TryGetValue(s, out var copy)) shapeCopies.Add(s, copy = Copy(s));
                    r.AddShape(copy, MassInertiaUpdateMode.Preserve);
                    if (g.Tag is BodyLink3D link && link.ColliderOf(s) is { IsTrigger: true })
                        (tag.Triggers ??= new HashSet<RigidBodyShape>(ReferenceEqualityComparer.Instance)).Add(copy);
                }
                copiedShapes = g.Shapes.Count;
            }
            // Contacts combine both bodies' surfaces, static ones' included.
            if (r.Friction != g.Friction) r.Friction = g.Friction;
            if (r.Restitution != g.Restitution) r.Restitution = g.Restitution;
            if (g.MotionType != MotionType.Static)
            {
                if (r.MotionType != g.MotionType) r.MotionType = g.MotionType;
                if (g.MotionType == MotionType.Dynamic && r.Mass != g.Mass) r.SetMassInertia(g.Mass);
                if (r.AffectedByGravity != g.AffectedByGravity) r.AffectedByGravity = g.AffectedByGravity;
                if (r.Damping != g.Damping) r.Damping = g.Damping;
                if (r.DeactivationTime != g.DeactivationTime) r.DeactivationTime = g.DeactivationTime;
                if (r.DeactivationThreshold != g.DeactivationThreshold) r.DeactivationThreshold = g.DeactivationThreshold;
                if (r.AllowedMotion != g.AllowedMotion) r.AllowedMotion = g.AllowedMotion;
            }
            if (!r.Position.Equals(g.Position)) r.Position = g.Position;
            if (!r.Orientation.Equals(g.Orientation)) r.Orientation = g.Orientation;
            if (r.MotionType != MotionType.Static)
            {
                if (!r.Velocity.Equals(g.Velocity)) r.Velocity = g.Velocity;
                if (!r.AngularVelocity.Equals(g.AngularVelocity)) r.AngularVelocity = g.AngularVelocity;
                if (r.IsActive != g.IsActive) r.SetActivationState(g.IsActive);
            }
        }

        private int copiedShapes = -1;

        // Shapes are swapped only when the game detaches or attaches them; a count is enough.
        private bool SameShapes() => copiedShapes == Game.Shapes.Count;

        private static RigidBodyShape Copy(RigidBodyShape s) => s switch
        {
            SphereShape sphere => new SphereShape(sphere.Radius),
            BoxShape box => new BoxShape(box.Size),
            CapsuleShape capsule => new CapsuleShape(capsule.Radius, capsule.Length),
            TransformedShape t => new TransformedShape(Copy(t.OriginalShape), t.Translation, t.Transformation),
            _ => new SphereShape(0.1f),
        };
    }
}
