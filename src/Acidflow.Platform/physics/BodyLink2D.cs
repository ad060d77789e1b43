/*
 * Keeps one physics body in step with a game object's transform, colliders and rigid body.
 * MarkDirty queues the link with the world, and Apply then rebuilds fixtures, chooses the body
 * type, sets the mass and enables or disables the body. SyncFromTransform pushes the object's pose
 * into the body, while WriteToTransform carries the simulated pose back. Both remember the last
 * pose exchanged, so an unchanged transform does not disturb the body.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Acidflow.Platform.Physics;

/// <summary>
/// The one Aether body behind a scene object's 2D colliders and rigid body. Changes are gathered
/// and applied together before the next step; an inactive object's body is disabled, not removed.
/// </summary>
internal sealed class BodyLink2D
{
    private Vector2 lastPosition;
    private float lastRotation;
    private Vector2 lastScale;
    /// <summary>
    /// False forces the next sync to write the pose, even if it equals the remembered one.
    /// </summary>
    private bool synced;

    public BodyLink2D(PhysicsWorld2D world, GameObject gameObject, Body body)
    {
        World = world;
        GameObject = gameObject;
        Body = body;
        body.Tag = this;
    }

    public PhysicsWorld2D World { get; }
    public GameObject GameObject { get; }
    public Body? Body { get; private set; }
    public Rigidbody2D? Rigidbody { get; set; }
    public List<Collider2D> Colliders { get; } = new(1);
    public int Index { get; set; }
    public bool Dirty { get; private set; }
    public bool InWorld { get; private set; }
    public bool Moving { get; private set; }
    public bool WasAwake { get; set; }

    public void MarkDirty()
    {
        // The flag keeps a link from being queued twice, however many changes arrive before Apply.
        if (Dirty || Body == null) return;
        Dirty = true;
        World.QueueApply(this);
    }

    public void ApplyIfDirty()
    {
        if (Dirty) Apply();
    }

    public void Leave(Component c)
    {
        if (c is Collider2D col) { col.Link = null; Colliders.Remove(col); Detach(col); }
        else if (ReferenceEquals(c, Rigidbody)) { Rigidbody.Link = null; Rigidbody = null; }
        MarkDirty();
    }

    public void Apply()
    {
        // Cleared first, so a change made during the work below can queue the link again.
        Dirty = false;
        var body = Body;
        if (body == null) return;
        // With no component left the body is given up for good; the null Body turns later calls
        // into no-ops.
        if (Rigidbody == null && Colliders.Count == 0)
        {
            World.Forget(this, body);
            Body = null;
            return;
        }

        var scale = AetherConvert.Xy(GameObject.Transform.LossyScale);
        // Only the size matters here, so mirroring from 1 to -1 rebuilds nothing.
        scale = new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (scale != lastScale)
        {
            lastScale = scale;
            foreach (var c in Colliders) c.NeedsRebuild = true;
        }

        var rb = Rigidbody;
        bool moving = rb != null && rb.IsActiveAndEnabled && rb.BodyType != RigidbodyType2D.Static;
        bool anyShape = false;
        foreach (var c in Colliders)
        {
            bool want = c.IsActiveAndEnabled;
            // Stale fixtures go first, so the next test sees the collider as unattached and
            // recreates it at the new scale.
            if (c.Attached && (!want || c.NeedsRebuild)) Detach(c);
            if (want && !c.Attached)
            {
                c.CreateFixtures(body, scale);
                c.NeedsRebuild = false;
                c.Attached = true;
            }
            anyShape |= c.Attached;
        }

        // Without an active rigid body the colliders still work, as static shapes.
        var type = !moving ? BodyType.Static : rb!.BodyType == RigidbodyType2D.Kinematic ? BodyType.Kinematic : BodyType.Dynamic;
        if (body.BodyType != type) body.BodyType = type;
        // Needs the fixtures and type in place, because it scales the inertia the library derived
        // from them.
        if (type == BodyType.Dynamic) ApplyMass(body, rb!.Mass);
        if (moving)
        {
            body.LinearDamping = rb!.LinearDamping;
            body.AngularDamping = rb.AngularDamping;
        }

        bool wasInWorld = InWorld;
        // A moving body stays enabled even without shapes.
        InWorld = moving || anyShape;
        if (body.Enabled != InWorld) body.Enabled = InWorld;
        if (InWorld && !wasInWorld) synced = false;
        if (InWorld) SyncFromTransform();
        // Only the change to moving takes the pending velocity; later applies keep the simulated
        // one.
        if (moving && !Moving)
        {
            var (linear, angular) = rb!.TakePendingVelocity();
            body.LinearVelocity = AetherConvert.ToAether(linear);
            body.AngularVelocity = angular * AetherConvert.DegToRad;
            body.Awake = true;
        }
        Moving = moving;
    }

    /// <summary>The library works the mass out from areas; the body's mass is set whatever their size.</summary>
    private static void ApplyMass(Body body, float mass)
    {
        float m0 = body.Mass;
        float i0 = body.Inertia;
        if (m0 > 0f && i0 > 0f)
        {
            body.Mass = mass;
            // Inertia scales with mass: mass 2 and inertia 3, set to mass 4, give inertia 6.
            body.Inertia = i0 * mass / m0;
        }
        else
        {
            body.Mass = mass;
        }
    }

    private void Detach(Collider2D c)
    {
        if (Body != null)
            foreach (var f in c.Fixtures) Body.Remove(f);
        c.Fixtures.Clear();
        c.Attached = false;
    }

    public void SyncFromTransform()
    {
        var body = Body;
        if (body == null) return;
        var t = GameObject.Transform;
        var p = AetherConvert.Xy(t.Position);
        float r = t.Rotation;
        var s = AetherConvert.Xy(t.LossyScale);
        // A pose update cannot resize fixtures, so a new scale is queued for Apply.
        if (new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)) != lastScale) MarkDirty();
        if (synced && p == lastPosition && r == lastRotation) return;
        synced = true;
        lastPosition = p;
        lastRotation = r;
        body.SetTransform(AetherConvert.ToAether(p), r * AetherConvert.DegToRad);
        if (body.BodyType != BodyType.Static) body.Awake = true;
    }

    public void WriteToTransform()
    {
        var body = Body;
        if (body == null) return;
        var t = GameObject.Transform;
        var p = body.Position;
        t.Position = new Vector3(p.X, p.Y, t.Position.Z);
        t.Rotation = body.Rotation * AetherConvert.RadToDeg;
        // Read back from the transform, not the body, so rounding in the conversion is not
        // mistaken for an outside move, which would reset and wake the body.
        lastPosition = AetherConvert.Xy(t.Position);
        lastRotation = t.Rotation;
    }
}
