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
        Body = body;
        body.Tag = this;
    }

    public PhysicsWorld3D World { get; }
    public GameObject GameObject { get; }

    /// <summary>Null once the body has left the world for good.</summary>
    public RigidBody? Body { get; private set; }

    public Rigidbody? Rigidbody { get; set; }
    public List<Collider> Colliders { get; } = new(1);

    /// <summary>Index in the world's list of links, for removal by swapping.</summary>
    public int Index { get; set; }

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

    /// <summary>The body was awake when the step began (for the trigger exit rule).</summary>
    public bool WasAwake { get; set; }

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
        if (InWorld && !wasInWorld) synced = false;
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
            body.AffectedByGravity = rb.UseGravity;
            body.Damping = (rb.LinearDamping, rb.AngularDamping);
            body.DeactivationThreshold = (rb.SleepSpin, rb.SleepSpeed);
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
        var body = Body;
        if (body == null) return;
        var t = GameObject.Transform;
        var p = t.Position;
        float r = t.Rotation;
        if (t.LossyScale != lastScale) MarkDirty();
        if (synced && p == lastPosition && r == lastRotation) return;
        synced = true;
        lastPosition = p;
        lastRotation = r;
        body.Position = JitterConvert.ToJitter(p);
        body.Orientation = JitterConvert.RotationZ(r);
        if (body.MotionType != MotionType.Static) World.Wake(this);
    }

    /// <summary>Writes a moving body's pose to its transform after a step.</summary>
    public void WriteToTransform()
    {
        var body = Body;
        if (body == null || !body.IsActive) return;
        var t = GameObject.Transform;
        t.Position = JitterConvert.ToVector3(body.Position);
        t.Rotation = JitterConvert.AngleZ(body.Orientation);
        // Read back what the transform holds, so parent round-off is not taken for a move.
        lastPosition = t.Position;
        lastRotation = t.Rotation;
    }
}
