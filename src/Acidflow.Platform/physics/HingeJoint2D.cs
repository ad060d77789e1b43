using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Acidflow.Platform.Physics;

/// <summary>
/// Pins this object's 2D body to a connected body (or to a point in the world) so that the two
/// turn about a shared point. Needs a <see cref="Rigidbody2D"/> on its own object.
/// </summary>
public sealed class HingeJoint2D : Component
{
    private Rigidbody2D? connectedBody;
    private Vector2 anchor;
    private Vector2 connectedAnchor;
    private bool autoConfigure = true;
    private bool enableCollision;
    private bool warned;

    /// <summary>The other body; none pins this one to <see cref="ConnectedAnchor"/> in the world.</summary>
    public Rigidbody2D? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (ReferenceEquals(connectedBody, value)) return;
            connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>The hinge point on this body, in its local space.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            anchor = value;
            if (Joint != null) Joint.LocalAnchorA = AetherConvert.ToAether(value * ScaleOf(GameObject));
        }
    }

    /// <summary>
    /// The hinge point on the connected body, in its local space (a world point when there is no
    /// connected body). Setting it stops it being worked out from the pose at creation.
    /// </summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = value;
            autoConfigure = false;
            if (Joint != null) Joint.LocalAnchorB = AetherConvert.ToAether(ConnectedLocal());
        }
    }

    /// <summary>When set, the connected anchor is taken from where the anchor lies when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigure;
        set => autoConfigure = value;
    }

    /// <summary>Whether the two hinged bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            if (Joint != null) Joint.CollideConnected = value;
        }
    }

    /// <summary>The joint's two hinge points in world space; they drift apart only as far as the solver lets them.</summary>
    public (Vector2 onThis, Vector2 onConnected) WorldAnchors =>
        Joint == null ? default : (AetherConvert.ToVector2(Joint.WorldAnchorA), AetherConvert.ToVector2(Joint.WorldAnchorB));

    internal RevoluteJoint? Joint { get; set; }
    internal PhysicsWorld2D? World { get; set; }
    internal bool NeedsBuild { get; set; }

    /// <summary>Makes the joint once both bodies are in the world; false while it has to wait.</summary>
    internal bool TryBuild(PhysicsWorld2D world, Body ground)
    {
        var own = GameObject.GetComponent<Rigidbody2D>()?.Link?.Body;
        if (own == null || !own.Enabled)
        {
            if (!warned && GameObject.GetComponent<Rigidbody2D>() == null)
                Log.Write($"physics: HingeJoint2D on '{Name}' needs a Rigidbody2D on its object; no joint made");
            warned = true;
            return false;
        }
        Body other = ground;
        if (connectedBody != null)
        {
            if (!connectedBody.IsAlive || connectedBody.Link?.Body is not { Enabled: true } b) return false;
            other = b;
        }
        var localA = anchor * ScaleOf(GameObject);
        if (autoConfigure)
        {
            var worldPoint = own.GetWorldPoint(AetherConvert.ToAether(localA));
            var localB = AetherConvert.ToVector2(other.GetLocalPoint(worldPoint));
            connectedAnchor = connectedBody != null ? Divide(localB, ScaleOf(connectedBody.GameObject)) : localB;
            autoConfigure = false; // worked out once, as the pose was when the joint was made
        }
        Joint = new RevoluteJoint(own, other, AetherConvert.ToAether(localA), AetherConvert.ToAether(ConnectedLocal()), false)
        {
            CollideConnected = enableCollision,
        };
        world.Aether.Add(Joint);
        warned = false;
        return true;
    }

    private Vector2 ConnectedLocal() =>
        connectedBody != null && connectedBody.IsAlive ? connectedAnchor * ScaleOf(connectedBody.GameObject) : connectedAnchor;

    private static Vector2 ScaleOf(GameObject go)
    {
        var s = go.Transform.LossyScale;
        return new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    private static Vector2 Divide(Vector2 v, Vector2 s) =>
        new(s.X == 0f ? 0f : v.X / s.X, s.Y == 0f ? 0f : v.Y / s.Y);

    private void Rebuild()
    {
        World?.DropJoint(this);
        if (World != null && IsActiveAndEnabled) World.QueueJoint(this);
    }

    protected override void OnEnable() => PhysicsWorld2D.Join(this);

    protected override void OnDisable() => World?.DropJoint(this);

    protected override void OnDestroy() => World?.Leave(this);
}
