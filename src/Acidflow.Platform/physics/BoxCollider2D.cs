/*
 * Supplies one rectangle fixture to a 2D body, combining the local size and offset with the scale
 * passed to CreateFixtures.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;

namespace Acidflow.Platform.Physics;

public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size = Vector2.One;

    /// <summary>Full width and height.</summary>
    public Vector2 Size
    {
        get => size;
        set
        {
            // One bad axis rejects the whole value: (2, -1) leaves both width and height
            // unchanged.
            if (!(value.X > 0f && value.Y > 0f) || !AetherConvert.IsFinite(value))
            {
                Log.Write($"physics: BoxCollider2D on '{Name}' got size {value}; keeping {size}");
                return;
            }
            if (size == value) return;
            size = value;
            ShapeChanged();
        }
    }

    internal override void CreateFixtures(Body body, Vector2 scale)
    {
        var s = size * scale;
        var centre = AetherConvert.ToAether(Offset * scale);
        // CreateRectangle takes half extents, so width 3 at scale 2 passes 3; the floor stops a
        // zero scale flattening the polygon.
        var box = PolygonTools.CreateRectangle(MathF.Max(s.X / 2f, 1e-3f), MathF.Max(s.Y / 2f, 1e-3f), centre, 0f);
        Fixtures.Add(body.CreateFixture(new PolygonShape(box, 1f)));
    }
}
