using System.Numerics;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.UI;

/// <summary>
/// The keyboard and gamepad focus on a screen's buttons: a list of targets (the canvas buttons
/// shown under a screen, and any others the game adds), moved through with directions or in
/// reading order, pressed like a click, and drawn as a ring over the canvas while it is shown.
/// A focused button inside a scroll view is scrolled into sight.
/// </summary>
public sealed class UIFocus : Component, IOverlay
{
    private const float MinAlpha = 0.01f;

    private readonly List<FocusTarget> targets = new();
    private Engine? engine;

    /// <summary>Draws over the canvas it belongs to.</summary>
    public int Order = 1;

    public Color RingColor = new(1f, 0.85f, 0.1f);
    public Color RingEdge = new(0.12f, 0.14f, 0.24f);

    /// <summary>The ring is shown (the keys or the pad are in use).</summary>
    public bool Visible { get; set; }

    public FocusTarget? Focused { get; private set; }

    public IReadOnlyList<FocusTarget> Targets => targets;

    public int OverlayOrder => Order;

    protected override void OnEnable()
    {
        engine = Engine.Current;
        if (engine != null && !engine.Overlays.Contains(this)) engine.Overlays.Add(this);
    }

    protected override void OnDisable() => engine?.Overlays.Remove(this);

    /// <summary>
    /// Makes the list again: the live, shown buttons under <paramref name="scope"/> in hierarchy
    /// order, then <paramref name="extra"/>. The focus stays on the same target when it is still there.
    /// </summary>
    public void Refresh(GameObject? scope, IEnumerable<FocusTarget>? extra = null)
    {
        var key = Focused?.Key;
        targets.Clear();
        if (scope != null && scope.ActiveInHierarchy)
            foreach (var b in scope.GetComponentsInChildren<UIButton>())
                if (IsShown(b)) targets.Add(FocusTarget.For(b));
        if (extra != null) targets.AddRange(extra);
        Focused = key == null ? null : targets.Find(t => Equals(t.Key, key));
    }

    /// <summary>Focuses the target with this key, if it is in the list.</summary>
    public bool FocusOn(object key)
    {
        var t = targets.Find(x => Equals(x.Key, key));
        if (t == null) return false;
        Focus(t);
        return true;
    }

    /// <summary>The nearest target in a direction (screen, y down) from the focused one; the first when none is focused.</summary>
    public void Move(Vector2 direction)
    {
        if (targets.Count == 0) return;
        if (Focused == null) { Focus(targets[0]); return; }
        var from = Focused.Rect().Center;
        FocusTarget? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in targets)
        {
            if (t == Focused) continue;
            var v = t.Rect().Center - from;
            float along = Vector2.Dot(v, direction);
            if (along <= 1f) continue;
            float side = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            float score = along + 2f * side;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        if (best != null) Focus(best);
    }

    /// <summary>The next (or previous) target in reading order, round the end.</summary>
    public void Step(int step)
    {
        if (targets.Count == 0) return;
        int at = Focused == null ? (step > 0 ? -1 : 0) : targets.IndexOf(Focused);
        Focus(targets[((at + step) % targets.Count + targets.Count) % targets.Count]);
    }

    /// <summary>Presses the focused target; false when none is focused or it did not press.</summary>
    public bool Press() => Focused != null && Focused.Press();

    public void Clear()
    {
        Focused = null;
        targets.Clear();
    }

    private void Focus(FocusTarget t)
    {
        Focused = t;
        if (t.Key is UIButton b) ScrollIntoView(b);
    }

    private static bool IsShown(UIButton b)
    {
        if (!b.IsActiveAndEnabled) return false;
        var w = b.GameObject.GetComponent<UIWidget>();
        return w != null && w.Enabled && w.FinalAlpha > MinAlpha && w.CanvasRect.Width > 0f;
    }

    private static void ScrollIntoView(UIButton b)
    {
        var w = b.GameObject.GetComponent<UIWidget>();
        var sv = w?.EnclosingScrollView;
        if (w == null || sv == null) return;
        var view = sv.CanvasRect;
        var r = w.CanvasRect;
        const float margin = 24f;
        float dy = 0f;
        if (r.Y < view.Y) dy = view.Y - r.Y + margin;
        else if (r.Bottom > view.Bottom) dy = view.Bottom - r.Bottom - margin;
        if (dy == 0f) return;
        sv.DragBy(new Vector2(0f, dy));
        sv.Root?.Layout();
    }

    public void DrawOverlay(IGraphicsBackend graphics, int screenWidth, int screenHeight)
    {
        if (!Visible || Focused == null || !IsActiveAndEnabled) return;
        var r = Focused.Rect();
        if (r.Width <= 0f) return;
        float grow = MathF.Max(6f, r.Height * 0.08f);
        var ring = new RectF(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        float radius = MathF.Min(ring.Width, ring.Height) * 0.3f;
        float thick = MathF.Max(4f, screenHeight / 240f);
        graphics.StrokeRoundedRect(ring, radius, thick * 1.8f, RingEdge);
        graphics.StrokeRoundedRect(ring, radius, thick, RingColor);
    }
}
