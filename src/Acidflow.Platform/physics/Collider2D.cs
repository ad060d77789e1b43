using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Acidflow.Platform.Physics;

/// <summary>
/// A 2D collision shape on a scene object, in the object's local space. Without a
/// <see cref="Rigidbody2D"/> on the same object it is static and follows the object's transform.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 offset;

    /// <summary>Shift of the shape from the object's origin, in local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            if (offset == value) return;
            offset = value;
            ShapeChanged();
        }
    }

    public Rigidbody2D? AttachedRigidbody => Link?.Rigidbody is { IsActiveAndEnabled: true } rb ? rb : null;

    /// <summary>How many fixtures the shape became in the library (a concave outline makes several).</summary>
    public int FixtureCount => Fixtures.Count;

    internal BodyLink2D? Link { get; set; }
    internal List<Fixture> Fixtures { get; } = new(1);
    internal bool Attached { get; set; }
    internal bool NeedsRebuild { get; set; } = true;

    /// <summary>Adds the shape's fixtures to the body (and to <see cref="Fixtures"/>), scaled to the object.</summary>
    internal abstract void CreateFixtures(Body body, Vector2 scale);

    protected void ShapeChanged()
    {
        NeedsRebuild = true;
        Link?.MarkDirty();
    }

    protected override void OnEnable() => PhysicsWorld2D.Join(this);

    protected override void OnDisable() => Link?.MarkDirty();

    protected override void OnDestroy() => Link?.Leave(this);
}
