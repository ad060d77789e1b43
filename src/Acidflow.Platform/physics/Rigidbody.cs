using System.Numerics;
using Jitter2.Dynamics;

namespace Acidflow.Platform.Physics;

/// <summary>
/// Makes the colliders on its object a moving body. Positions are written back to the transform
/// after every physics step; moving the transform from code teleports the body.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private float linearDamping;
    private float angularDamping = 0.005f;
    private Vector3 pendingVelocity;
    private float sleepSpeed = DefaultSleepThreshold;
    private float sleepSpin = DefaultSleepThreshold;

    /// <summary>The physics library's own resting threshold, for speed and for spin.</summary>
    public const float DefaultSleepThreshold = 0.316f;

    /// <summary>Mass in kilograms; an impulse changes the velocity by impulse / mass.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Write($"physics: Rigidbody on '{Name}' got mass {value}; keeping {mass}");
                return;
            }
            if (value == mass) return;
            mass = value;
            if (Link != null) { Link.MassDirty = true; Link.MarkDirty(); }
        }
    }

    /// <summary>A kinematic body follows its transform and pushes others, but nothing pushes it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set { if (isKinematic != value) { isKinematic = value; Link?.MarkDirty(); } }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { if (useGravity != value) { useGravity = value; Link?.MarkDirty(); } }
    }

    /// <summary>Fraction of the linear velocity lost per physics step (0 keeps flights ballistic).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set { linearDamping = Math.Clamp(value, 0f, 1f); Link?.MarkDirty(); }
    }

    /// <summary>Fraction of the spin lost per physics step; a little lets rolling drops settle.</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set { angularDamping = Math.Clamp(value, 0f, 1f); Link?.MarkDirty(); }
    }

    /// <summary>
    /// Below this speed (units per second) and <see cref="SleepSpin"/> for a second, the body
    /// rests and costs nothing until something wakes it.
    /// </summary>
    public float SleepSpeed
    {
        get => sleepSpeed;
        set { sleepSpeed = NonNegative(value, sleepSpeed, "sleep speed"); Link?.MarkDirty(); }
    }

    /// <summary>
    /// The spin (radians per second) below which the body may rest. A ball rolls with spin =
    /// speed / radius, so for one that should rest at <see cref="SleepSpeed"/> while rolling, set
    /// it to that speed over its radius.
    /// </summary>
    public float SleepSpin
    {
        get => sleepSpin;
        set { sleepSpin = NonNegative(value, sleepSpin, "sleep spin"); Link?.MarkDirty(); }
    }

    private float NonNegative(float value, float keep, string what)
    {
        if (value >= 0f && float.IsFinite(value)) return value;
        Log.Write($"physics: Rigidbody on '{Name}' got {what} {value}; keeping {keep}");
        return keep;
    }

    public Vector3 Velocity
    {
        get => Moving(out var body) ? JitterConvert.ToVector3(body.Velocity) : pendingVelocity;
        set
        {
            if (!IsFinite(value)) { Log.Write($"physics: Rigidbody on '{Name}' got velocity {value}; ignored"); return; }
            if (Moving(out var body)) body.Velocity = JitterConvert.ToJitter(value);
            else pendingVelocity = value;
        }
    }

    /// <summary>Spin in radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Moving(out var body) ? JitterConvert.ToVector3(body.AngularVelocity) : Vector3.Zero;
        set { if (Moving(out var body) && IsFinite(value)) body.AngularVelocity = JitterConvert.ToJitter(value); }
    }

    /// <summary>True while the body rests and the world does not simulate it.</summary>
    public bool IsSleeping => Moving(out var body) && !body.IsActive;

    /// <summary>Changes the velocity at once by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!IsFinite(impulse)) { Log.Write($"physics: Rigidbody on '{Name}' got impulse {impulse}; ignored"); return; }
        if (Moving(out var body)) body.ApplyImpulse(JitterConvert.ToJitter(impulse));
        else pendingVelocity += impulse / mass;
    }

    /// <summary>
    /// Makes a resting body move from the next physics step on; also one that was put away only a
    /// step ago, which Jitter would otherwise keep asleep however fast it is meant to go.
    /// </summary>
    public void WakeUp()
    {
        if (Moving(out _)) Link!.World.Wake(Link);
    }

    internal BodyLink3D? Link { get; set; }

    /// <summary>Velocity given while the body was out of the world; used once when it comes in.</summary>
    internal Vector3 TakePendingVelocity()
    {
        var v = pendingVelocity;
        pendingVelocity = Vector3.Zero;
        return v;
    }

    private bool Moving(out RigidBody body)
    {
        body = null!;
        if (Link == null || !IsActiveAndEnabled) return false;
        Link.ApplyIfDirty();
        if (Link.Body is not { } b || b.MotionType == MotionType.Static) return false;
        body = b;
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected override void OnEnable() => PhysicsWorld3D.Join(this);

    protected override void OnDisable() => Link?.MarkDirty();

    protected override void OnDestroy() => Link?.Leave(this);
}
