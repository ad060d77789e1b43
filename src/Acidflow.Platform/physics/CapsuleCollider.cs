using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Acidflow.Platform.Physics;

/// <summary>A capsule standing along the local y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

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

    /// <summary>Full height including both end caps; never less than the diameter.</summary>
    public float Height
    {
        get => height;
        set
        {
            value = Positive(value, height, "height");
            if (value == height) return;
            height = value;
            ShapeChanged();
        }
    }

    protected override RigidBodyShape CreateShape(Vector3 scale)
    {
        float r = AtLeast(radius * MathF.Max(scale.X, scale.Z));
        float h = height * scale.Y;
        // The library's length is the straight part between the caps.
        return new CapsuleShape(r, AtLeast(h - 2f * r));
    }
}
