/*
 * Gives a collider a ball shape, reporting a change only when the radius really differs.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Acidflow.Platform.Physics;

public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            value = Positive(value, radius, "radius");
            if (value == radius) return;
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A sphere cannot stretch, so the largest axis wins: 0.5 at scale (1, 3, 2) passes 1.5 to
    /// AtLeast.
    /// </summary>
    protected override RigidBodyShape CreateShape(Vector3 scale) =>
        new SphereShape(AtLeast(radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}
