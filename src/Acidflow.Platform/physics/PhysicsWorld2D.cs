/*
 * Mirrors game objects into an Aether world through one BodyLink2D per object, shared by that
 * object's colliders and rigidbody. Join calls only record membership and queue work; bodies and
 * joints take their new state when SyncTransforms drains the queues. Step runs that sync first,
 * advances Aether, then copies poses back to the transforms. Hinges wait in their own queue until
 * they can be built, and return to it when a body they hang on is forgotten.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Acidflow.Platform.Physics;

/// <summary>
/// The 2D world of one engine, over Aether.Physics2D, stepped at the engine's fixed step.
/// Transforms move the bodies before each step and moving bodies move their transforms after it.
/// </summary>
public sealed class PhysicsWorld2D : IPhysicsWorld
{
    /// <summary>
    /// Each link's Index equals its slot here, which lets Forget remove one without searching; any
    /// change to the list must keep the two in step.
    /// </summary>
    private readonly List<BodyLink2D> links = new();
    private readonly Dictionary<GameObject, BodyLink2D> byObject = new();
    private readonly List<BodyLink2D> pending = new();
    private readonly List<HingeJoint2D> hinges = new();
    private readonly List<HingeJoint2D> pendingHinges = new();
    private readonly Body ground;

    public PhysicsWorld2D()
    {
        Aether = new AetherWorld(new nkast.Aether.Physics2D.Common.Vector2(0f, -9.81f));
        // Hinges without a connected body hang from this fixed body at the world origin.
        ground = Aether.CreateBody(default, 0f, BodyType.Static);
    }

    internal AetherWorld Aether { get; }

    /// <summary>The world of the given engine, made and registered on first use.</summary>
    public static PhysicsWorld2D Attach(Engine engine)
    {
        foreach (var w in engine.PhysicsWorlds)
            if (w is PhysicsWorld2D found) return found;
        var world = new PhysicsWorld2D();
        engine.PhysicsWorlds.Add(world);
        return world;
    }

    public Vector2 Gravity
    {
        get => AetherConvert.ToVector2(Aether.Gravity);
        set => Aether.Gravity = AetherConvert.ToAether(value);
    }

    public void Step(float dt)
    {
        // Written as a negated comparison so that NaN is turned away along with zero and negative
        // steps.
        if (!(dt > 0f)) return;
        SyncTransforms();
        // Taken before the step because a body may move and then fall asleep within it; testing
        // Awake only afterwards would lose its final pose.
        for (int i = 0; i < links.Count; i++)
            links[i].WasAwake = links[i].Moving && links[i].Body!.Awake;
        Aether.Step(dt);
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.Moving && (link.WasAwake || link.Body!.Awake)) link.WriteToTransform();
        }
    }

    /// <summary>Nothing to report: the game uses no 2D contact callbacks.</summary>
    public void DispatchEvents() { }

    /// <summary>Applies component changes, transform moves and waiting joints now.</summary>
    public void SyncTransforms()
    {
        Flush();
        for (int i = 0; i < links.Count; i++)
            if (links[i].InWorld) links[i].SyncFromTransform();
        // Syncing a transform may queue its link again, so the queue is drained a second time
        // before hinges look at the bodies.
        Flush();
        for (int i = 0; i < pendingHinges.Count; i++)
        {
            var h = pendingHinges[i];
            // A hinge leaves the queue when it is switched off, already has a joint, or is built
            // now; a failed TryBuild keeps it for the next sync. Stepping i back stops the removal
            // from skipping the following entry.
            if (!h.IsActiveAndEnabled || h.Joint != null || h.TryBuild(this, ground)) pendingHinges.RemoveAt(i--);
        }
    }

    private void Flush()
    {
        // Count is read on each pass, so a link queued while another is being applied is still
        // handled before the list is cleared.
        for (int i = 0; i < pending.Count; i++) pending[i].ApplyIfDirty();
        pending.Clear();
    }

    /// <summary>
    /// Leaves out the ground body made in the constructor.
    /// </summary>
    internal int BodyCount => Aether.BodyList.Count - 1;

    internal int JointCount => Aether.JointList.Count;

    // ---- bookkeeping for components ----

    internal static void Join(Collider2D collider)
    {
        if (collider.Link == null)
        {
            // Without an engine Link stays null, so a later Join tries again from the start.
            if (ForComponent(collider) is not { } world) return;
            var link = world.LinkFor(collider.GameObject);
            link.Colliders.Add(collider);
            collider.Link = link;
        }
        collider.Link.MarkDirty();
    }

    internal static void Join(Rigidbody2D rigidbody)
    {
        if (rigidbody.Link == null)
        {
            if (ForComponent(rigidbody) is not { } world) return;
            var link = world.LinkFor(rigidbody.GameObject);
            if (link.Rigidbody != null && !ReferenceEquals(link.Rigidbody, rigidbody))
            {
                // The refused rigidbody keeps a null Link, so it never marks the shared body dirty
                // through here.
                Log.Write($"physics: '{rigidbody.Name}' already has a Rigidbody2D; the second one does nothing");
                return;
            }
            link.Rigidbody = rigidbody;
            rigidbody.Link = link;
        }
        rigidbody.Link.MarkDirty();
    }

    internal static void Join(HingeJoint2D hinge)
    {
        if (hinge.World == null)
        {
            if (ForComponent(hinge) is not { } world) return;
            hinge.World = world;
            world.hinges.Add(hinge);
        }
        hinge.World.QueueJoint(hinge);
    }

    private static PhysicsWorld2D? ForComponent(Component c)
    {
        var engine = Engine.Current;
        if (engine != null) return Attach(engine);
        Log.Write($"physics: {c.GetType().Name} on '{c.Name}' has no running engine; it takes no part in physics");
        return null;
    }

    private BodyLink2D LinkFor(GameObject go)
    {
        if (byObject.TryGetValue(go, out var link)) return link;
        var body = Aether.CreateBody(default, 0f, BodyType.Static);
        // The body stays out of the simulation until the link's queued changes are applied.
        body.Enabled = false;
        link = new BodyLink2D(this, go, body) { Index = links.Count };
        links.Add(link);
        byObject.Add(go, link);
        return link;
    }

    internal void QueueApply(BodyLink2D link) => pending.Add(link);

    internal void QueueJoint(HingeJoint2D hinge)
    {
        if (!pendingHinges.Contains(hinge)) pendingHinges.Add(hinge);
    }

    /// <summary>
    /// Keeps World and the entry in hinges, so the hinge can be queued again; Leave cuts those ties
    /// too.
    /// </summary>
    internal void DropJoint(HingeJoint2D hinge)
    {
        if (hinge.Joint != null)
        {
            Aether.Remove(hinge.Joint);
            hinge.Joint = null;
        }
        pendingHinges.Remove(hinge);
    }

    internal void Leave(HingeJoint2D hinge)
    {
        DropJoint(hinge);
        hinges.Remove(hinge);
        hinge.World = null;
    }

    internal void Forget(BodyLink2D link, Body body)
    {
        // Removing a body takes its joints with it; the hinges wait for a body again.
        foreach (var h in hinges)
        {
            if (h.Joint == null || (h.Joint.BodyA != body && h.Joint.BodyB != body)) continue;
            // Cleared by hand because removing the body below destroys the joint; a stale
            // reference would make DropJoint remove it twice and SyncTransforms take it for built.
            h.Joint = null;
            if (h.IsActiveAndEnabled) QueueJoint(h);
        }
        Aether.Remove(body);
        // The last link fills the gap: with five links and Index 1 leaving, the link at 4 moves to
        // slot 1, takes Index 1, and slot 4 is cut. If the leaving link is itself last, it is just
        // written over itself and cut.
        int last = links.Count - 1;
        var moved = links[last];
        links[link.Index] = moved;
        moved.Index = link.Index;
        links.RemoveAt(last);
        byObject.Remove(link.GameObject);
    }
}
