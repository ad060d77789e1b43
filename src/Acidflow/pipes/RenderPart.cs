using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// Gives an authored chain of jointed 2D bodies a solid outline and a drawn centre line. Every
/// frame the two side colliders are rebuilt around the chain, the line is laid through it and
/// the joints are re-spaced to the chain's span; after the frame's updates each body's speed and
/// turn rate are clamped so the chain cannot whip about.
/// </summary>
public sealed class RenderPart : Component
{
    public Transform[] part1 = Array.Empty<Transform>();
    public Collider2D? egdeCol1;
    public List<Vector2> listVertices1 = new();
    public LineRenderer? line2;
    public Transform[] part2 = Array.Empty<Transform>();
    public Collider2D? egdeCol2;
    public List<Vector2> listVertices2 = new();
    public PolygonCollider2D up = null!;
    public PolygonCollider2D down = null!;
    public float radius;
    public LineRenderer line = null!;
    public float maxVelocity = 5f;
    public float maxAngularVelocity = 1f;
    public HingeJoint2D[] hingeJoint2Ds = Array.Empty<HingeJoint2D>();

    /// <summary>Share of the radius by which the outer outline points stand off the side.</summary>
    private const float Rim = 0.1f;

    private bool warnedEmpty;

    protected override void OnStart()
    {
        line.PositionCount = part1.Length;
        up.PathCount = 1;
        down.PathCount = 1;
    }

    protected override void OnUpdate()
    {
        int n = part1.Length;
        if (n == 0)
        {
            if (!warnedEmpty) Log.Write($"RenderPart on '{Name}' has no chain points; nothing to outline");
            warnedEmpty = true;
            return;
        }
        warnedEmpty = false;
        float r = radius;

        // The lists are refilled rather than replaced, so the outline costs no garbage per frame.
        listVertices1.Clear();
        listVertices2.Clear();

        var p0 = part1[0].Position.XY();
        var u0 = part1[0].Up.XY();
        var a = p0 + u0 * r;
        listVertices1.Add(a);
        listVertices1.Add(a + u0 * r * Rim);
        var a2 = p0 - u0 * r;
        listVertices2.Add(a2);
        listVertices2.Add(a2 - u0 * r * Rim);

        for (int k = 1; k <= n - 3; k++)
        {
            var p = part1[k].Position.XY();
            var d = part1[k + 1].Position.XY() - p;
            var left = VectorMath.Normalized(new Vector2(-d.Y, d.X)) * r;
            var right = VectorMath.Normalized(new Vector2(d.Y, -d.X)) * r;
            listVertices1.Add(p + left);
            listVertices1.Add(p + left * (1f + Rim));
            listVertices2.Add(p + right * (1f + Rim));
        }

        var pl = part1[n - 1].Position.XY();
        var ul = part1[n - 1].Up.XY();
        var b = pl + ul * r;
        listVertices1.Add(b);
        listVertices1.Add(b + ul * r * Rim);
        listVertices1.Add(b + ul * r * Rim);
        var b2 = pl - ul * r;
        listVertices2.Add(b2);
        listVertices2.Add(b2 - ul * r * Rim);
        listVertices2.Add(b2 - ul * r * Rim);

        up.SetPath(0, listVertices1);
        down.SetPath(0, listVertices2);

        // Keeps the line usable if the chain was swapped after the first frame.
        if (line.PositionCount != n) line.PositionCount = n;
        for (int k = 0; k < n; k++) line.SetPosition(k, part1[k].Position);

        int joints = hingeJoint2Ds.Length;
        if (joints > 0)
        {
            float span = Vector2.Distance(hingeJoint2Ds[joints - 1].Transform.Position.XY(), hingeJoint2Ds[0].Transform.Position.XY());
            var anchor = new Vector2(span / joints, 0f);
            for (int j = 0; j < joints; j++) hingeJoint2Ds[j].ConnectedAnchor = anchor;
        }
    }

    protected override void OnAfterUpdate()
    {
        for (int k = 0; k < part1.Length; k++)
        {
            var body = part1[k].GameObject.GetComponent<Rigidbody2D>();
            if (body == null) continue;
            var v = body.Velocity;
            float speed = v.Length();
            if (speed > maxVelocity) body.Velocity = v / speed * maxVelocity;
            float turn = body.AngularVelocity;
            if (turn < -maxAngularVelocity) body.AngularVelocity = -maxAngularVelocity;
            else if (turn > maxAngularVelocity) body.AngularVelocity = maxAngularVelocity;
        }
    }
}
