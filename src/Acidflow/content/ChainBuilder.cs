using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// Builds a level's hanging jointed pipe: 2D link bodies hinged one below the other from a fixed
/// anchor, outlined and drawn as a pipe by a <see cref="RenderPart"/> and kept swaying by a
/// <see cref="ChainSway"/>. It lives only in the 2D world and has no 3D collider, so drops, hoses,
/// mouths and the pointer's rays never meet it.
/// </summary>
public static class ChainBuilder
{
    /// <summary>Drawn just over the background, under everything in play (a dragged hose drops to -5); its collar one above.</summary>
    public const int SortingOrder = -10;

    /// <summary>Mass of the lowest link; each link above weighs one more of it.</summary>
    public const float LinkMass = 0.1f;

    public static RenderPart Build(GameObject root, ChainData c)
    {
        var obj = new GameObject("Chain " + c.Id, root.Transform);
        obj.Transform.LocalPosition = c.Anchor.ToVector3();
        int n = c.Links;
        float s = c.Length / n;
        // Each link's x axis points down the chain, so its up axis is the pipe's side.
        const float hanging = -90f;

        var points = new Transform[n + 1];
        var bodies = new Rigidbody2D[n];
        var anchor = new GameObject("Anchor", obj.Transform);
        anchor.Transform.LocalRotation = hanging;
        points[0] = anchor.Transform;
        Rigidbody2D? above = null;
        for (int k = 1; k <= n; k++)
        {
            var link = new GameObject("Link " + k, obj.Transform);
            link.Transform.LocalPosition = new Vector3(0f, -k * s, 0f);
            link.Transform.LocalRotation = hanging;
            var body = link.AddComponent<Rigidbody2D>(b =>
            {
                // Heavier toward the top: the 2D solver then lets a long chain sag apart much less.
                b.Mass = LinkMass * (n - k + 1);
                b.LinearDamping = 0.2f;
            });
            // The shape gives the link a turning inertia; it stays clear of the links two away.
            link.AddComponent<CircleCollider2D>(col => col.Radius = MathF.Min(c.Radius, s * 0.45f));
            // Hinged at the centre of the link above (the first at the anchor, pinned to the world).
            var top = above;
            link.AddComponent<HingeJoint2D>(h =>
            {
                h.Anchor = new Vector2(-s, 0f);
                h.ConnectedBody = top;
            });
            points[k] = link.Transform;
            bodies[k - 1] = body;
            above = body;
        }

        // A collar at the free end, like a mouth's rim, so it reads as an open pipe end.
        var collar = new GameObject("Collar", points[n].GameObject.Transform);
        collar.AddComponent<ShapeRenderer>(r =>
        {
            r.Kind = ShapeKind.RoundedRectangle;
            r.Size = new Vector2(MathF.Min(0.24f, s), c.Radius * 2f + 0.14f);
            r.Radius = 0.06f;
            r.Fill = PipeArt.Rim;
            r.OutlineColor = PipeArt.MetalOutline;
            r.OutlineWidth = 0.06f;
            r.SortingOrder = SortingOrder + 1;
        });

        // The outline colliders are kept switched off: switched on they would wrap the links they
        // are built around and push on them every frame, and nothing else in a level is 2D.
        PolygonCollider2D Outline(string name)
        {
            var o = new GameObject(name, obj.Transform);
            return o.AddComponent<PolygonCollider2D>(p => p.Enabled = false);
        }
        var up = Outline("Outline up");
        var down = Outline("Outline down");

        var pipe = new GameObject("Pipe", obj.Transform);
        var line = pipe.AddComponent<LineRenderer>(l =>
        {
            l.UseWorldSpace = true;
            l.Width = c.Radius * 2f;
            l.Color = PipeArt.Metal;
            l.OutlineColor = PipeArt.MetalOutline;
            l.OutlineWidth = 0.07f;
            l.HighlightColor = PipeArt.MetalHighlight;
            l.SortingOrder = SortingOrder;
            l.PositionCount = n + 1;
            for (int k = 0; k <= n; k++) l.SetPosition(k, points[k].Position);
        });

        obj.AddComponent<ChainSway>(w =>
        {
            w.anchor = anchor.Transform;
            w.links = bodies;
            w.spacing = s;
            w.amplitude = c.Sway;
            w.period = SwingPeriod(c.Length);
            w.phase = Phase(c.Id);
        });
        return obj.AddComponent<RenderPart>(p =>
        {
            p.part1 = points;
            p.up = up;
            p.down = down;
            p.line = line;
            p.radius = c.Radius;
            // The hinges stay as built. Re-spaced to the first-to-last joint span over the joint
            // count, a chain hung from one point would shrink every frame: that span covers one
            // link fewer than there are joints.
            p.hingeJoint2Ds = Array.Empty<HingeJoint2D>();
        });
    }

    /// <summary>About a pendulum's: longer pipes swing slower.</summary>
    public static float SwingPeriod(float length) => 2f * MathF.PI * MathF.Sqrt(MathF.Max(length, 0.5f) / 9.81f) * 1.6f;

    /// <summary>A fixed start in the swing from the id, so neighbouring pipes do not swing in step.</summary>
    public static float Phase(string id)
    {
        uint h = 2166136261;
        foreach (char ch in id) h = (h ^ ch) * 16777619;
        return h % 628 / 100f;
    }
}
