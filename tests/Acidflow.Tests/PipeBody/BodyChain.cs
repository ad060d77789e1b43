/*
 * Sets up a RenderPart over a row of 2D bodies so tests can check its outlines, line, joints and
 * speed limits against numbers worked out by hand. The constructor creates the world first, then
 * one object per point, and hands the finished arrays to the part. Tests step World and read the
 * results from the exposed objects; disposing the chain disposes that world.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;

namespace Acidflow.Tests.PipeBody;

/// <summary>
/// A hand-built chain of 2D bodies carrying a <see cref="RenderPart"/>: weightless, undamped, with
/// its two side colliders and centre line on objects at the origin.
/// </summary>
public sealed class BodyChain : IDisposable
{
    public BodyChain(Vector2[] points, float radius = 0.5f, float[]? rotations = null, bool joints = false)
    {
        World = new TestWorld();
        // Without gravity the points stay where a test puts them, so expected vertices follow
        // directly from the input positions.
        PhysicsWorld2D.Attach(World.Engine).Gravity = Vector2.Zero;
        Points = new Transform[points.Length];
        Bodies = new Rigidbody2D[points.Length];
        // Without joints the part gets an empty array, not an array of nulls.
        Joints = joints ? new HingeJoint2D[points.Length] : Array.Empty<HingeJoint2D>();
        for (int k = 0; k < points.Length; k++)
        {
            var go = new GameObject($"point{k}");
            go.Transform.Position = new Vector3(points[k], 0f);
            // Rotations are in degrees, one per point; leaving them out keeps every point's up
            // axis along y.
            go.Transform.Rotation = rotations?[k] ?? 0f;
            Points[k] = go.Transform;
            Bodies[k] = go.AddComponent<Rigidbody2D>(b => b.AngularDamping = 0f);
            // Each hinge connects to the body before it; the first has none, so its connected body
            // is null.
            var previous = k > 0 ? Bodies[k - 1] : null;
            if (joints) Joints[k] = go.AddComponent<HingeJoint2D>(h => h.ConnectedBody = previous);
        }
        Up = new GameObject("up").AddComponent<PolygonCollider2D>();
        Down = new GameObject("down").AddComponent<PolygonCollider2D>();
        Line = new GameObject("line").AddComponent<LineRenderer>();
        Part = new GameObject("body").AddComponent<RenderPart>(p =>
        {
            p.part1 = Points;
            p.up = Up;
            p.down = Down;
            p.line = Line;
            p.radius = radius;
            p.hingeJoint2Ds = Joints;
        });
    }

    /// <summary>n points along x, one unit apart, at height y.</summary>
    public static Vector2[] Straight(int n, float y = 0f) =>
        Enumerable.Range(0, n).Select(i => new Vector2(i, y)).ToArray();

    public TestWorld World { get; }
    public Transform[] Points { get; }
    public Rigidbody2D[] Bodies { get; }
    public HingeJoint2D[] Joints { get; }
    public PolygonCollider2D Up { get; }
    public PolygonCollider2D Down { get; }
    public LineRenderer Line { get; }
    public RenderPart Part { get; }

    public void Dispose() => World.Dispose();
}
