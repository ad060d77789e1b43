using System.Globalization;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// The tidiness checks of a level, made on its built objects at rest: nothing under the HUD or off
/// screen, characters on a ground, every mouth within its hoses' reach, no overlapping mouth boxes,
/// no locked hose that doubles back, and (from an idle play) no stream through a fixed pipe.
/// Tolerances were set on the shipped levels; each is named and explained below.
/// </summary>
public static class LayoutGates
{
    /// <summary>Half the visible area of a 16:9 portrait screen, in world units.</summary>
    public const float HalfWidth = 7.875f, HalfHeight = 14f;

    /// <summary>The HUD is laid out at the window's first size; a taller screen only adds room.</summary>
    public const int HudWidth = 540, HudHeight = 960;

    /// <summary>How far something may reach past the screen edge (world units): an outline's width.</summary>
    public const float EdgeSlack = 0.05f;

    /// <summary>
    /// How far the tank or a character may reach under a HUD widget: the widgets' round corners and
    /// shadows cover up to this much of a neighbour's edge without hiding it (about 10 pixels at 540 x 960).
    /// </summary>
    public const float HudSlack = 0.3f;

    /// <summary>Level colliders (grounds, roofs) may run this far past the screen edge, so they read as going on off screen.</summary>
    public const float ColliderSlack = 0.5f;

    /// <summary>A locked hose may stretch this far beyond its reach without it showing.</summary>
    public const float ReachSlack = 0.25f;

    /// <summary>How far a character's feet may float above or sink into the ground under them.</summary>
    public const float FeetSlack = 0.15f;


    /// <summary>A turn sharper than this between two legs of a locked hose is a knot (degrees; a U-turn is 180).</summary>
    public const float KnotTurnDegrees = 150f;

    /// <summary>A drop point this deep inside a pipe's outline, away from every mouth, is a stream through the pipe.</summary>
    public const float PipeDepth = 0.12f;

    /// <summary>The rim around a mouth, as drawn: this deep along the opening and this much wider than the pipe.</summary>
    public const float RimDepth = 0.42f, RimOverhang = 0.34f;

    /// <summary>Points of a drop's flight this close to where it began do not count: it is still leaving its mouth.</summary>
    public const float MouthClearance = 0.9f;

    /// <summary>Drop flights through one pipe before it counts as a stream (a few grazing or bouncing drops do not).</summary>
    public const int StreamHits = 12;

    /// <summary>Radius kept clear around a hose head or a mouth opening that the player has to reach.</summary>
    public const float HandleRadius = 0.45f;

    public static bool InMouthBox(Transform mouth, Vector3 point, float margin = 0f)
    {
        var local = VectorMath.Rotate((point - mouth.Position).XY(), -mouth.Rotation);
        float h = LevelBuilder.MouthBox.X / 2 + margin;
        return MathF.Abs(local.X) <= h && MathF.Abs(local.Y) <= LevelBuilder.MouthBox.Y / 2 + margin;
    }

    /// <summary>How far a hose's head can get from its tail: the first segments up to the spacing limit apart, then the head piece.</summary>
    public static float Reach(int segments) => (segments - 2) * MoveablePipe.MaxSpacing + MoveablePipe.HeadLength;

    /// <summary>The HUD's widgets as world rectangles (x0, y0, x1, y1), by name, at the HUD's layout size.</summary>
    public static List<(string name, Vector4 rect)> HudRects(PlayDriver d)
    {
        var list = new List<(string, Vector4)>();
        var hud = d.Game.inGameUI;
        if (hud == null) return list;
        hud.GameObject.GetComponentInParent<UIRoot>()?.Layout();
        void Add(string name, UIWidget? w)
        {
            if (w == null || !w.IsActiveAndEnabled) return;
            var r = w.ScreenRect;
            var a = d.Game.mainCamera.ScreenToWorldPoint(new Vector2(r.X, r.Y));
            var b = d.Game.mainCamera.ScreenToWorldPoint(new Vector2(r.Right, r.Bottom));
            list.Add((name, new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y))));
        }
        Add("pause button", hud.btnPause?.GameObject.GetComponent<UIWidget>());
        Add("replay button", hud.btnReplay?.GameObject.GetComponent<UIWidget>());
        Add("hint button", hud.btnHint?.GameObject.GetComponent<UIWidget>());
        Add("level badge", hud.label_currentlevel?.Transform.Parent?.GameObject.GetComponent<UIWidget>());
        Add("timer", hud.label_time?.Transform.Parent?.GameObject.GetComponent<UIWidget>());
        return list;
    }

    /// <summary>Every layout failure of a level built at rest in <paramref name="d"/> (started at the HUD's size).</summary>
    public static List<string> Check(LevelFile file, PlayDriver d)
    {
        var failures = new List<string>();
        var map = d.Map;
        if (map == null) return failures;
        var mouths = map.GameObject.GetComponentsInChildren<ImMoveAbleMouth>().ToDictionary(Id, m => m);
        var hoses = map.GameObject.GetComponentsInChildren<MoveablePipe>().ToDictionary(Id, h => h);

        // What the player has to see, as world rectangles.
        var seen = new List<(string name, Vector4 rect)>();
        if (file.Tank is { } tank) seen.Add(("the tank", Rect(tank.Position, tank.Size)));
        foreach (var (ch, name) in new[] { (file.Player, "the player"), (file.Enemy, "the enemy") })
            if (ch != null) seen.Add((name, CharacterRect(ch)));
        foreach (var (id, m) in mouths)
            if (m.types.Length > 0) seen.Add(($"mouth {id}", Around(m.Transform.Position, HandleRadius)));
        foreach (var (id, h) in hoses) seen.Add(($"the head of {id}", Around(h.dauOng.Transform.Position, HandleRadius)));

        foreach (var (widget, w) in HudRects(d))
            foreach (var (name, r) in seen)
                if (Overlap(r, w) > HudSlack)
                    failures.Add($"{name} is under the HUD's {widget} ({F(Overlap(r, w))} units deep): move it clear");

        var all = new List<(string name, Vector4 rect)>(seen);
        foreach (var f in file.FakeTanks) all.Add(("a fake tank", Rect(f.Position, f.Size)));
        var colliders = file.Colliders.Select(c => ($"collider {c.Id}", RotatedRect(c.Position, c.Size, c.Rotation))).ToList();
        foreach (var p in file.FixedPipes)
            foreach (var path in p.Paths)
                foreach (var pt in path)
                    all.Add(($"fixed pipe {p.Id}", Around(PipePoint(p, pt), p.Width / 2)));
        foreach (var (name, r, slack) in all.Select(x => (x.name, x.rect, EdgeSlack)).Concat(colliders.Select(x => (x.Item1, x.Item2, ColliderSlack))))
        {
            float past = MathF.Max(MathF.Max(-HalfWidth - r.X, r.Z - HalfWidth), MathF.Max(-HalfHeight - r.Y, r.W - HalfHeight));
            if (past > slack) failures.Add($"{name} is off screen by {F(past)} units (keep x within ±{F(HalfWidth)}, y within ±{F(HalfHeight)})");
        }

        foreach (var (ch, name) in new[] { (file.Player, "the player"), (file.Enemy, "the enemy") })
        {
            if (ch == null) continue;
            float feet = ch.Position.Y + CharacterArt.FeetY * ch.Scale;
            bool stands = file.Colliders.Any(c =>
                MathF.Abs(c.Rotation) < 1f && MathF.Abs(c.Position.Y + c.Size.Y / 2 - feet) <= FeetSlack
                && ch.Position.X >= c.Position.X - c.Size.X / 2 && ch.Position.X <= c.Position.X + c.Size.X / 2);
            if (!stands) failures.Add($"{name} does not stand on a ground: no level collider's top is at its feet (y {F(feet)}) under x {F(ch.Position.X)}");
        }

        foreach (var (hid, h) in hoses)
        {
            float reach = Reach(h.trans.Length);
            var tail = h.trans[0].Position;
            foreach (var (mid, m) in mouths)
            {
                if (Array.IndexOf(m.types, h.type) < 0) continue;
                float dist = Vector3.Distance(tail, m.Transform.Position);
                if (dist > reach + ReachSlack) failures.Add($"mouth {mid} is {F(dist)} from the tail of {hid}, which reaches {F(reach)}: move it closer or lengthen the hose");
            }
        }

        var ids = mouths.Keys.ToList();
        for (int i = 0; i < ids.Count; i++)
            for (int j = i + 1; j < ids.Count; j++)
            {
                var a = mouths[ids[i]];
                var b = mouths[ids[j]];
                // Only where both take a hose can a drag meant for one land on the other.
                if (a.types.Length == 0 || b.types.Length == 0) continue;
                if (BoxesOverlap(a.Transform, b.Transform))
                    failures.Add($"the boxes of mouths {ids[i]} and {ids[j]} overlap ({F(Vector3.Distance(a.Transform.Position, b.Transform.Position))} apart, a box is {F(LevelBuilder.MouthBox.X)} wide): a drag onto one can land on the other");
            }

        var locked = file.InitialConnects.Select(c => (c, "starting")).Concat(file.HintConnects.Select(c => (c, "solution")));
        foreach (var (c, kind) in locked)
        {
            if (!hoses.TryGetValue(c.Pipe, out var h) || !mouths.TryGetValue(c.Mouth, out var m)) continue;
            var pts = LockPath(h, m);
            if (Knot(pts) is { } why) failures.Add($"the {kind} lock of {c.Pipe} onto {c.Mouth} doubles back ({why}): give it special lock points or move the mouth");
        }
        return failures;
    }

    /// <summary>The four lock points the game lays a connected hose along.</summary>
    public static Vector3[] LockPath(MoveablePipe h, ImMoveAbleMouth m)
    {
        var p = h.Transform.Position;
        var mp = m.Transform.Position;
        var pts = new[] { p, p + h.Transform.Right * 1.5f, mp + m.Transform.Right * 2f, mp };
        foreach (var s in h.specialConnects)
            if (s.imMoveAbleMouth == m) { pts[1] = s.Vector1; pts[2] = s.Vector2; }
        return pts;
    }

    /// <summary>Why a lock path is a knot (a U-turn between legs, or the last leg crossing the first), or null.</summary>
    public static string? Knot(Vector3[] pts)
    {
        for (int i = 0; i + 2 < pts.Length; i++)
        {
            var a = (pts[i + 1] - pts[i]).XY();
            var b = (pts[i + 2] - pts[i + 1]).XY();
            if (a.Length() < 1e-4f || b.Length() < 1e-4f) continue;
            float cos = Vector2.Dot(a, b) / (a.Length() * b.Length());
            float turn = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
            if (turn > KnotTurnDegrees) return $"it turns {turn.ToString("0", CultureInfo.InvariantCulture)}° at its lock point {i + 1}";
        }
        if (SegmentsCross(pts[0].XY(), pts[1].XY(), pts[2].XY(), pts[3].XY())) return "its last leg crosses its first";
        return null;
    }

    public static Vector3 PipePoint(FixedPipeData p, Vector2 local) => (p.Position + VectorMath.Rotate(local, p.Rotation)).ToVector3();

    private static string Id(ImMoveAbleMouth m) => m.GameObject.Name[LevelBuilder.MouthName("").Length..];

    private static string Id(MoveablePipe h) => h.GameObject.Name[LevelBuilder.HoseName("").Length..];

    private static Vector4 Rect(Vector2 c, Vector2 size) => new(c.X - size.X / 2, c.Y - size.Y / 2, c.X + size.X / 2, c.Y + size.Y / 2);

    private static Vector4 Around(Vector3 c, float r) => new(c.X - r, c.Y - r, c.X + r, c.Y + r);

    private static Vector4 CharacterRect(CharacterData ch)
    {
        var size = new Vector2(CharacterBuilder.TriggerSize.X, CharacterBuilder.TriggerSize.Y) * ch.Scale;
        return Rect(ch.Position, size);
    }

    private static Vector4 RotatedRect(Vector2 c, Vector2 size, float degrees)
    {
        var hx = VectorMath.Rotate(new Vector2(size.X / 2, 0), degrees);
        var hy = VectorMath.Rotate(new Vector2(0, size.Y / 2), degrees);
        float ex = MathF.Abs(hx.X) + MathF.Abs(hy.X), ey = MathF.Abs(hx.Y) + MathF.Abs(hy.Y);
        return new Vector4(c.X - ex, c.Y - ey, c.X + ex, c.Y + ey);
    }

    /// <summary>How deep two rectangles overlap (the smaller of the two overlaps along x and y), 0 when apart.</summary>
    private static float Overlap(Vector4 a, Vector4 b) =>
        MathF.Max(0, MathF.Min(MathF.Min(a.Z, b.Z) - MathF.Max(a.X, b.X), MathF.Min(a.W, b.W) - MathF.Max(a.Y, b.Y)));

    private static bool BoxesOverlap(Transform a, Transform b)
    {
        // Separating axes of two rotated squares.
        var ca = a.Position.XY();
        var cb = b.Position.XY();
        float h = LevelBuilder.MouthBox.X / 2;
        var axes = new[]
        {
            VectorMath.Rotate(Vector2.UnitX, a.Rotation), VectorMath.Rotate(Vector2.UnitY, a.Rotation),
            VectorMath.Rotate(Vector2.UnitX, b.Rotation), VectorMath.Rotate(Vector2.UnitY, b.Rotation),
        };
        foreach (var axis in axes)
        {
            float ra = h * (MathF.Abs(Vector2.Dot(axes[0], axis)) + MathF.Abs(Vector2.Dot(axes[1], axis)));
            float rb = h * (MathF.Abs(Vector2.Dot(axes[2], axis)) + MathF.Abs(Vector2.Dot(axes[3], axis)));
            if (MathF.Abs(Vector2.Dot(cb - ca, axis)) > ra + rb) return false;
        }
        return true;
    }

    internal static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 o, Vector2 p, Vector2 q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        return d1 * d2 < 0 && d3 * d4 < 0;
    }

    public static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
