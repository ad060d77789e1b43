/*
 * Supplies a box shape to the 3D body, keeping its size in local units and applying scale only in
 * CreateShape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Acidflow.Platform.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full extents along the local axes.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            // Each axis falls back alone: (2, -1, 3) set over (1, 1, 1) gives (2, 1, 3).
            value = new Vector3(Positive(value.X, size.X, "size x"), Positive(value.Y, size.Y, "size y"), Positive(value.Z, size.Z, "size z"));
            if (value == size) return;
            size = value;
            ShapeChanged();
        }
    }

    protected override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(AtLeast(size.X * scale.X), AtLeast(size.Y * scale.Y), AtLeast(size.Z * scale.Z));
}
