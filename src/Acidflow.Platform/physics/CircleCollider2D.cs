/*
 * Supplies one circle fixture to a 2D body; the radius stays in local units until CreateFixtures
 * scales it.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Acidflow.Platform.Physics;

public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Write($"physics: CircleCollider2D on '{Name}' got radius {value}; keeping {radius}");
                return;
            }
            if (radius == value) return;
            radius = value;
            ShapeChanged();
        }
    }

    internal override void CreateFixtures(Body body, Vector2 scale)
    {
        // A circle cannot stretch, so the larger axis scale wins: radius 0.5 at scale (2, 3)
        // becomes 1.5, while the offset still scales per axis.
        var shape = new CircleShape(MathF.Max(radius * MathF.Max(scale.X, scale.Y), 1e-3f), 1f)
        {
            Position = AetherConvert.ToAether(Offset * scale),
        };
        Fixtures.Add(body.CreateFixture(shape));
    }
}
