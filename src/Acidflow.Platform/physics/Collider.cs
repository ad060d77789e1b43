using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Acidflow.Platform.Physics;

/// <summary>
/// A 3D collision shape on a scene object. Without a <see cref="Rigidbody"/> on the same object it
/// is static level geometry that follows the object's transform; disabling it (or its object)
/// takes it out of contacts, triggers and ray queries at once.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 center;
    private bool isTrigger;

    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (center == value) return;
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>A trigger reports entries and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            Link?.MarkDirty();
        }
    }

    /// <summary>The enabled rigid body on this object, if any.</summary>
    public Rigidbody? AttachedRigidbody => Link?.Rigidbody is { IsActiveAndEnabled: true } rb ? rb : null;

    internal BodyLink3D? Link { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The shape is in the body (and so in contacts and the ray tree).</summary>
    internal bool Attached { get; set; }

    internal bool NeedsRebuild { get; set; } = true;

    /// <summary>Switched off since the last flush: its trigger overlaps are forgotten.</summary>
    internal bool LeftTriggers { get; set; }

    /// <summary>The shape at the object's origin, sized for the object's world scale.</summary>
    protected abstract RigidBodyShape CreateShape(Vector3 scale);

    internal RigidBodyShape BuildShape(Vector3 scale)
    {
        var shape = CreateShape(Abs(scale));
        if (center == Vector3.Zero) return shape;
        return new TransformedShape(shape, JitterConvert.ToJitter(center * scale));
    }

    /// <summary>Call when a size changes: the shape is rebuilt before the next query or step.</summary>
    protected void ShapeChanged()
    {
        NeedsRebuild = true;
        Link?.MarkDirty();
    }

    /// <summary>A size that must be positive: bad values are logged and replaced.</summary>
    protected float Positive(float value, float fallback, string what)
    {
        if (value > 0f && float.IsFinite(value)) return value;
        Log.Write($"physics: {GetType().Name} on '{Name}' got {what} {value}; using {fallback}");
        return fallback;
    }

    protected override void OnEnable() => PhysicsWorld3D.Join(this);

    protected override void OnDisable()
    {
        if (Link == null) return;
        Link.World.ColliderDisabled(this);
        Link.MarkDirty();
    }

    protected override void OnDestroy() => Link?.Leave(this);

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Jitter rejects shapes of no size; keep every extent measurable.</summary>
    protected static float AtLeast(float v) => MathF.Max(v, 1e-4f);
}
