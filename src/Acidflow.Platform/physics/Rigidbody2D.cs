/*
 * Keeps the settings and velocity of a 2D moving body and passes them to the physics body held by
 * Link. Settings live in fields, and changing one only marks the link dirty. Velocities and
 * impulses go straight to the live body when Moving finds one; otherwise they wait in the pending
 * fields until TakePendingVelocity hands them over. Enabling joins the physics world, while
 * disabling and destroying notify the link if there is one.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Acidflow.Platform.Physics;

/// <summary>
/// Makes the 2D colliders on its object a moving body. Positions and rotations are written back
/// to the transform after every physics step; moving the transform from code teleports the body.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private float mass = 1f;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private Vector2 pendingVelocity;
    private float pendingAngularVelocity;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set { if (bodyType != value) { bodyType = value; Link?.MarkDirty(); } }
    }

    /// <summary>Mass of the whole body, whatever the size of its colliders.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            // The negated test also refuses NaN, which fails every comparison; a plain value <= 0
            // would let it through.
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Write($"physics: Rigidbody2D on '{Name}' got mass {value}; keeping {mass}");
                return;
            }
            if (mass == value) return;
            mass = value;
            Link?.MarkDirty();
        }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = MathF.Max(0f, value); Link?.MarkDirty(); }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = MathF.Max(0f, value); Link?.MarkDirty(); }
    }

    public Vector2 Velocity
    {
        get => Moving(out var body) ? AetherConvert.ToVector2(body.LinearVelocity) : pendingVelocity;
        set
        {
            if (!AetherConvert.IsFinite(value)) { Log.Write($"physics: Rigidbody2D on '{Name}' got velocity {value}; ignored"); return; }
            if (Moving(out var body)) body.LinearVelocity = AetherConvert.ToAether(value);
            else pendingVelocity = value;
        }
    }

    /// <summary>Turn rate in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        // A live body turns in radians, the pending field stays in degrees: setting 180 gives a
        // live body about 3.14.
        get => Moving(out var body) ? body.AngularVelocity * AetherConvert.RadToDeg : pendingAngularVelocity;
        set
        {
            if (!float.IsFinite(value)) { Log.Write($"physics: Rigidbody2D on '{Name}' got angular velocity {value}; ignored"); return; }
            if (Moving(out var body)) body.AngularVelocity = value * AetherConvert.DegToRad;
            else pendingAngularVelocity = value;
        }
    }

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        if (!AetherConvert.IsFinite(impulse)) return;
        // With no live body the division by mass happens here: impulse (6, 0) at mass 2 adds (3,
        // 0). Other body types drop it.
        if (Moving(out var body)) body.ApplyLinearImpulse(AetherConvert.ToAether(impulse));
        else if (bodyType == RigidbodyType2D.Dynamic) pendingVelocity += impulse / mass;
    }

    internal BodyLink2D? Link { get; set; }

    /// <summary>
    /// Reading clears both values, so they are handed over once; the angular one is still in
    /// degrees per second.
    /// </summary>
    internal (Vector2 linear, float angular) TakePendingVelocity()
    {
        var v = (pendingVelocity, pendingAngularVelocity);
        pendingVelocity = Vector2.Zero;
        pendingAngularVelocity = 0f;
        return v;
    }

    /// <summary>
    /// On false, body is null despite its type, so callers may use it only after true.
    /// </summary>
    private bool Moving(out Body body)
    {
        body = null!;
        if (Link == null || !IsActiveAndEnabled) return false;
        // Must come before the body is read, so the checks below see waiting changes applied; even
        // a velocity getter can trigger this.
        Link.ApplyIfDirty();
        if (Link.Body is not { } b || !b.Enabled || b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static) return false;
        body = b;
        return true;
    }

    protected override void OnEnable() => PhysicsWorld2D.Join(this);

    protected override void OnDisable() => Link?.MarkDirty();

    protected override void OnDestroy() => Link?.Leave(this);
}
