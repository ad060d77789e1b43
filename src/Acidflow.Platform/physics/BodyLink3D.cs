using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Acidflow.Platform.Physics;

/// <summary>
/// The one Jitter body behind a scene object's colliders and rigid body. Changes from components
/// are gathered and applied in one go before the next query or step. A deactivated object keeps
/// its body, made static and shapeless, so pooled objects come back without re-creating anything.
/// </summary>
internal sealed class BodyLink3D
{
    private Vector3 lastPosition;
    private float lastRotation;
    private Vector3 lastScale;
    private bool synced;

    public BodyLink3D(PhysicsWorld3D world, GameObject gameObject, RigidBody body)
    {
        World = world;
        GameObject = gameObject;
        Transform = gameObject.Transform;
        Layer = gameObject.Layer;
        Body = body;
        body.Tag = this;
    }

    public PhysicsWorld3D World { get; }
    public GameObject GameObject { get; }

    /// <summary>The object's transform, kept at hand: the step reads it for every body.</summary>
    public Transform Transform { get; }

    /// <summary>
    /// The object's layer as the pair filter sees it, read again at every step so a change counts
    /// from the next step on (the filter runs thousands of times a step and reads only this).
    /// </summary>
    public int Layer;

    /// <summary>Null once the body has left the world for good.</summary>
    public RigidBody? Body { get; private set; }

    public Rigidbody? Rigidbody { get; set; }
    public List<Collider> Colliders { get; } = new(1);

    /// <summary>Index in the world's list of links, for removal by swapping.</summary>
    public int Index { get; set; }

    /// <summary>Index in the world's list of links in the world (<see cref="InWorld"/>), or -1.</summary>
    public int WorldIndex { get; set; } = -1;

    public bool Dirty { get; private set; }
    public bool MassDirty { get; set; } = true;

    /// <summary>At least one attached collider is a trigger.</summary>
    public bool HasTrigger { get; private set; }

    /// <summary>Simulated or present in the tree: the transform sync looks at it.</summary>
    public bool InWorld { get; private set; }

    /// <summary>Moves under the solver (dynamic or kinematic).</summary>
    public bool Moving { get; private set; }

    /// <summary>A component was switched on: a sleeping body wakes, as if it had just come in.</summary>
    public bool WakeOnApply { get; set; }

    /// <summary>The number of the last step this body began awake.</summary>
    public uint AwakeAtStep { get; set; }

    /// <summary>The body was awake when the current (or last) step began (for the trigger exit rule).</summary>
    public bool WasAwake => AwakeAtStep != 0 && AwakeAtStep == World.StepNumber;

    /// <summary>On the world's list of bodies asked to wake that have not yet been seen awake.</summary>
    public bool Waking { get; set; }
    /// <summary>
    /// Taken out of the world for a position or velocity that is not a number: no shapes, no
    /// motion, until its object is switched on again or moved somewhere sound.
    /// </summary>
    public bool Refused => World.IsRefused(this);

    public void MarkDirty()
    {
        if (Dirty || Body == null) return;
        Dirty = true;
        World.QueueApply(this);
    }

    public void ApplyIfDirty()
    {
        if (Dirty) Apply();
    }

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Shape, shape) && list[i].Attached) return list[i];
        return null;
    }

    public void Leave(Component c)
    {
        if (c is Collider col) { col.Link = null; Colliders.Remove(col); if (col.Attached) DetachShape(col); }
        else if (ReferenceEquals(c, Rigidbody)) { Rigidbody.Link = null; Rigidbody = null; }
        MarkDirty();
    }

    /// <summary>Brings the Jitter body in line with the components.</summary>
    public void Apply()
    {
        Dirty = false;
        var body = Body;
        if (body == null) return;
        if (Rigidbody == null && Colliders.Count == 0)
        {
            World.Forget(this);
            World.Jitter.Remove(body);
            Body = null;
            return;
        }

        var scale = GameObject.Transform.LossyScale;
        if (scale != lastScale)
        {
            lastScale = scale;
            foreach (var c in Colliders) c.NeedsRebuild = true;
        }

        var rb = Rigidbody;
        bool refused = Refused;
        bool moving = rb != null && rb.IsActiveAndEnabled && !refused;

        // Out first: the body turns static before its shapes go, as the keep-alive recipe wants.
        if (!moving && body.MotionType != MotionType.Static)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Static;
        }
        bool anyShape = false, anyTrigger = false;
        foreach (var c in Colliders)
        {
            bool want = c.IsActiveAndEnabled && !refused;
            if (c.Attached && (!want || c.NeedsRebuild)) DetachShape(c);
            if (want && !c.Attached)
            {
                if (c.Shape == null || c.NeedsRebuild)
                {
                    c.Shape = c.BuildShape(scale);
                    c.NeedsRebuild = false;
                    MassDirty = true;
                }
                body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
                c.Attached = true;
            }
            if (c.Attached) { anyShape = true; anyTrigger |= c.IsTrigger; }
        }
        HasTrigger = anyTrigger;

        bool wasInWorld = InWorld;
        InWorld = moving || anyShape;
        if (InWorld != wasInWorld) World.InWorldChanged(this);
        if (InWorld && !wasInWorld) synced = false;
        Layer = GameObject.Layer;
        if (InWorld) SyncFromTransform();

        if (moving)
        {
            var type = rb!.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            bool entering = !Moving || body.MotionType != type;
            if (body.MotionType != type) body.MotionType = type;
            if (MassDirty && type == MotionType.Dynamic)
            {
                body.SetMassInertia(rb.Mass);
                MassDirty = false;
            }
            // Set only what differs: a pooled drop switched on again changes none of them.
            if (body.AffectedByGravity != rb.UseGravity) body.AffectedByGravity = rb.UseGravity;
            var damping = (rb.LinearDamping, rb.AngularDamping);
            if (body.Damping != damping) body.Damping = damping;
            var sleep = (rb.SleepSpin, rb.SleepSpeed);
            if (body.DeactivationThreshold != sleep) body.DeactivationThreshold = sleep;
            if (entering)
            {
                body.Velocity = JitterConvert.ToJitter(rb.TakePendingVelocity());
                World.Wake(this);
            }
            else if (WakeOnApply && !body.IsActive)
            {
                World.Wake(this);
            }
        }
        Moving = moving;
        WakeOnApply = false;
    }

    /// <summary>Builds missing shapes for the current scale; they are attached when their colliders are on.</summary>
    public void PrepareShapes()
    {
        if (Body == null) return;
        ApplyIfDirty();
        var scale = GameObject.Transform.LossyScale;
        if (scale != lastScale) return; // the next apply rebuilds them anyway
        foreach (var c in Colliders)
        {
            if (c.Attached || (c.Shape != null && !c.NeedsRebuild)) continue;
            c.Shape = c.BuildShape(scale);
            c.NeedsRebuild = false;
            MassDirty = true;
        }
    }

    private void DetachShape(Collider c)
    {
        Body?.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        c.Attached = false;
        World.ColliderDetached();
    }

    /// <summary>Teleports the body to its transform when the transform was moved.</summary>
    public void SyncFromTransform()
    {
        var t = Transform;
        SyncPose(t.Position, t.Rotation, t.LossyScale);
    }

    /// <summary>
    /// The pose is the one the body was last given or wrote back: nothing to do. Such a pose was
    /// checked to be finite when it was stored, and a pose that is not a number never equals one.
    /// </summary>
    public bool Unchanged(Vector3 position, float rotation, Vector3 scale) =>
        synced && position == lastPosition && rotation == lastRotation && scale == lastScale;

    /// <summary>
    /// Teleports the body to a pose read from its transform, if it moved. A pose that is not a
    /// number is not taken (the step's guard takes the body out for it).
    /// </summary>
    public void SyncPose(Vector3 p, float r, Vector3 scale)
    {
        var body = Body;
        if (body == null) return;
        if (scale != lastScale) MarkDirty();
        if (synced && p == lastPosition && r == lastRotation) return;
        if (!IsFinite(p) || !float.IsFinite(r)) return;
        synced = true;
        lastPosition = p;
        lastRotation = r;
        // Each of Jitter's pose setters redoes the body's place in the broad phase (two searches of
        // the tree for overlaps); the turn goes in first so the position's setter does it once, for both.
        body.Data.Orientation = JitterConvert.RotationZ(r);
        body.Position = JitterConvert.ToJitter(p);
        if (body.MotionType != MotionType.Static) World.Wake(this);
    }

    /// <summary>Writes a moving, awake body's pose to its transform after a step.</summary>
    public void WriteToTransform()
    {
        var body = Body;
        if (body == null || !body.IsActive) return;
        WritePose(body);
    }

    /// <summary>Writes the body's pose to the transform; the caller knows it is awake and sound.</summary>
    public void WritePose(RigidBody body)
    {
        var t = Transform;
        t.Position = JitterConvert.ToVector3(body.Position);
        t.Rotation = JitterConvert.AngleZ(body.Orientation);
        // Read back what the transform holds, so parent round-off is not taken for a move.
        lastPosition = t.Position;
        lastRotation = t.Rotation;
    }

    /// <summary>All three finite: x * 0 is 0 for a finite x and not a number otherwise.</summary>
    public static bool IsFinite(Vector3 v) => v.X * 0f + v.Y * 0f + v.Z * 0f == 0f;
}
