/*
 * Runs a canvas in two passes: OnUpdate lays out the widget tree and then feeds the pointer to it,
 * and DrawOverlay walks the tree again to draw it. Both go through Walk, which refreshes the
 * mapping and calls Visit recursively, parent before children, handing down offset, scale, alpha,
 * shade, clip and enclosing scroll view. Visit stores each widget's layout and lists the enabled
 * ones in ordered, which HitTest reads backwards, so hits depend on the latest walk. A press is
 * held in fields across frames until a release, a new press or disabling clears it through
 * CancelPress.
 */
using System.Numerics;
using Acidflow.Platform.Input;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.UI;

/// <summary>
/// The canvas: lays out the widgets below its object on the virtual canvas, draws them over the
/// world as an overlay, and once a frame hit-tests the pointer front to back to drive buttons
/// and scroll views. Objects below it that carry no widget act as plain groups: they pass on
/// their parent's rectangle, moved by their position and scaled by their scale.
/// </summary>
public sealed class UIRoot : Component, IOverlay
{
    private const float MinHitAlpha = 0.01f;

    /// <summary>
    /// Enabled widgets of the latest walk in drawing order, so a later entry lies in front of an
    /// earlier one.
    /// </summary>
    private readonly List<UIWidget> ordered = new();
    private readonly UIDrawContext drawContext = new();
    private Engine? engine;
    private CanvasMapping mapping = CanvasMapping.For(1080, 1920);
    /// <summary>
    /// Set only during a drawing walk; while it is null, Visit lays out without drawing or pushing
    /// clips.
    /// </summary>
    private IGraphicsBackend? drawing;

    private UIWidget? pressedWidget;
    private UIButton? pressedButton;
    private UIScrollView? dragScroll;
    private Vector2 pressAt, lastPointer;
    private bool dragging;

    /// <summary>Overlays draw in increasing order.</summary>
    public int Order;

    /// <summary>How far (canvas units) a press inside a scroll view moves before it becomes a drag and no longer clicks.</summary>
    public float DragThreshold = 16f;

    /// <summary>Brightness of a button (and what it holds) while it is held down.</summary>
    public float PressedShade = 0.8f;

    public int OverlayOrder => Order;

    public CanvasMapping Mapping => mapping;

    /// <summary>1080 wide, 1920 or more high.</summary>
    public Vector2 CanvasSize => mapping.CanvasSize;

    /// <summary>The front-most pointer target under the pointer this frame.</summary>
    public UIWidget? Hovered { get; private set; }

    /// <summary>The pointer is on a button, a scroll view or a blocking widget.</summary>
    public bool IsPointerOverUI => Hovered != null;

    /// <summary>
    /// Goes up by one per drawing walk, not per layout; Visit stamps each widget it draws with it.
    /// </summary>
    internal int DrawPass { get; private set; }

    public Vector2 ScreenToCanvas(Vector2 screenPixels) => mapping.ToCanvas(screenPixels);

    public Vector2 CanvasToScreen(Vector2 canvas) => mapping.ToScreen(canvas);

    protected override void OnEnable()
    {
        engine = Engine.Current;
        if (engine != null && !engine.Overlays.Contains(this)) engine.Overlays.Add(this);
    }

    protected override void OnDisable()
    {
        engine?.Overlays.Remove(this);
        // Without this a button held at that moment would stay marked as pressed.
        CancelPress();
        Hovered = null;
    }

    protected override void OnUpdate()
    {
        // Layout must come first: the hit test uses the mapping and the list it rebuilds.
        Layout();
        if (engine != null) HandlePointer(engine.Input);
    }

    /// <summary>Works out every widget's rectangle now (the frame does this before input and before drawing).</summary>
    public void Layout()
    {
        // With no engine at all, a 1080 x 1920 screen is assumed, so layout still works.
        var e = engine ?? Engine.Current;
        Walk(e?.ScreenWidth ?? 1080, e?.ScreenHeight ?? 1920, null);
    }

    public void DrawOverlay(IGraphicsBackend graphics, int screenWidth, int screenHeight)
    {
        if (!IsActiveAndEnabled) return;
        DrawPass++;
        Walk(screenWidth, screenHeight, graphics);
    }

    /// <summary>The front-most pointer target at a canvas point, or null.</summary>
    public UIWidget? HitTest(Vector2 canvasPoint)
    {
        for (int i = ordered.Count - 1; i >= 0; i--)
        {
            var w = ordered[i];
            // A widget may have been destroyed since the walk that listed it. Widgets that are no
            // pointer target are passed over, so a plain label on a button lets the press through
            // to it.
            if (w.IsDestroyed || w.FinalAlpha <= MinHitAlpha || !IsPointerTarget(w)) continue;
            if (w.HitAt(canvasPoint)) return w;
        }
        return null;
    }

    private static bool IsPointerTarget(UIWidget w) =>
        w.BlocksPointer || w is UIScrollView || w.Button is { IsActiveAndEnabled: true };

    // ---- pointer ----

    private void HandlePointer(InputState input)
    {
        var p = mapping.ToCanvas(input.Position);
        // Outside the viewport nothing is hit, so a release there never clicks.
        var hit = input.InViewport ? HitTest(p) : null;
        Hovered = hit;

        if (input.Pressed)
        {
            // Drops a press whose release was not seen before starting the new one.
            CancelPress();
            if (hit != null)
            {
                pressedWidget = hit;
                // Stays null on a disabled button or a plain blocking widget; the press is still
                // recorded, so it can turn into a drag.
                pressedButton = hit.Button is { IsActiveAndEnabled: true } b ? b : null;
                dragScroll = hit as UIScrollView ?? hit.EnclosingScrollView;
                pressAt = lastPointer = p;
                dragging = false;
            }
        }
        else if (pressedWidget != null && input.Held)
        {
            DragScroll(p);
        }

        // Sliding off the widget lifts the pressed look and sliding back restores it, as the press
        // itself lasts until release.
        if (pressedButton != null) pressedButton.IsPressed = input.Held && hit == pressedWidget;

        if (input.Released && pressedWidget != null)
        {
            // Both values are copied before CancelPress clears them. Handlers run after that, so
            // they find no press in progress if they disable or rebuild the screen.
            var button = pressedButton;
            bool over = hit == pressedWidget;
            CancelPress();
            if (button != null && over) button.Click();
        }

        if (input.Wheel != 0f && hit != null)
            (hit as UIScrollView ?? hit.EnclosingScrollView)?.Scroll(input.Wheel);
    }

    private void DragScroll(Vector2 p)
    {
        if (dragScroll == null || !dragScroll.IsActiveAndEnabled) return;
        if (!dragging)
        {
            // With a threshold of 16, moving 16 units is still a click and 20 is a drag.
            if (Vector2.Distance(p, pressAt) <= DragThreshold) return;
            // From here the gesture scrolls; the button under the press no longer clicks.
            dragging = true;
            if (pressedButton != null) pressedButton.IsPressed = false;
            pressedButton = null;
            // The first step covers the whole distance since the press, threshold included, so the
            // content catches up with the pointer; later steps add only the movement since the
            // last frame.
            dragScroll.DragBy(p - pressAt);
        }
        else
        {
            dragScroll.DragBy(p - lastPointer);
        }
        lastPointer = p;
    }

    private void CancelPress()
    {
        if (pressedButton != null) pressedButton.IsPressed = false;
        pressedWidget = null;
        pressedButton = null;
        dragScroll = null;
        dragging = false;
    }

    // ---- layout and drawing ----

    private void Walk(int screenWidth, int screenHeight, IGraphicsBackend? graphics)
    {
        mapping = CanvasMapping.For(screenWidth, screenHeight);
        ordered.Clear();
        drawing = graphics;
        if (graphics != null)
        {
            drawContext.Graphics = graphics;
            drawContext.Mapping = mapping;
        }
        var size = mapping.CanvasSize;
        // Rectangles handed to children are centred on zero, so positions count from the parent's
        // centre; the offset size / 2 moves them to canvas coordinates, whose origin is the top
        // left corner.
        var rootRect = new RectF(-size.X / 2, -size.Y / 2, size.X, size.Y);
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
            Visit(kids[i].GameObject, size / 2, Vector2.One, rootRect, 1f, 1f, default, false, null);
        drawing = null;
    }

    private void Visit(GameObject go, Vector2 parentOffset, Vector2 parentScale, RectF parentRect,
        float alpha, float shade, RectF clip, bool clipped, UIScrollView? scroll)
    {
        // Skips the whole subtree: it is neither listed nor drawn, and its widgets keep the layout
        // stored earlier.
        if (!go.ActiveSelf || go.IsDestroyed) return;
        UIWidget? widget = null;
        UIButton? button = null;
        UIGrid? grid = null;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (widget == null && c is UIWidget w) widget = w;
            else if (button == null && c is UIButton b) button = b;
            else if (grid == null && c is UIGrid gr) grid = gr;
        }
        // Has to run before the children are visited, so that they use their new cells in this
        // same walk.
        if (grid is { Enabled: true }) grid.Reposition();

        var t = go.Transform;
        var position = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        Vector2 centre, size;
        if (widget != null) (centre, size) = widget.Resolve(parentRect, position);
        else (centre, size) = (parentRect.Center + position, parentRect.Size);

        var scale = parentScale * new Vector2(t.LocalScale.X, t.LocalScale.Y);
        // The centre is in the parent's units: offset (540, 960), scale 2 and centre (10, -20)
        // give (560, 920).
        var offset = parentOffset + parentScale * centre;
        // Abs keeps the extent positive under a mirroring scale: 300 x 100 at scale (-2, 1) has
        // half extents (300, 50).
        var half = new Vector2(MathF.Abs(scale.X) * size.X, MathF.Abs(scale.Y) * size.Y) / 2;
        var canvasRect = new RectF(offset.X - half.X, offset.Y - half.Y, half.X * 2, half.Y * 2);
        var ownRect = new RectF(-size.X / 2, -size.Y / 2, size.X, size.Y);
        var childOffset = offset;
        var childScroll = scroll;
        bool pushed = false;

        if (widget != null)
        {
            // A disabled widget adds no alpha, clip or scrolling and is not listed, but its
            // rectangle still places its children.
            bool enabled = widget.Enabled;
            if (enabled) alpha *= widget.Alpha;
            if (button is { IsPressed: true }) shade *= PressedShade;
            var screenRect = mapping.ToScreen(canvasRect);
            widget.StoreLayout(this, canvasRect, screenRect, alpha, clip, clipped, scroll, button);
            scroll?.IncludeContent(canvasRect);
            if (enabled)
            {
                ordered.Add(widget);
                // Invisible or fully clipped widgets are only spared the drawing; they stay listed
                // and their children are still visited.
                if (drawing != null && alpha > 0.001f && (!clipped || Overlaps(canvasRect, clip)))
                {
                    drawContext.PixelRect = screenRect;
                    drawContext.UnitScale = scale * mapping.Scale;
                    drawContext.Alpha = alpha;
                    drawContext.Shade = shade;
                    widget.OnDraw(drawContext);
                    widget.MarkDrawn(DrawPass);
                }
                if (widget is UIPanel { Clipping: true })
                {
                    // Nested clips narrow to their overlap. The parameters are this call's own
                    // copies, so siblings keep the outer clip.
                    clip = clipped ? clip.Intersect(canvasRect) : canvasRect;
                    clipped = true;
                    if (drawing != null)
                    {
                        drawing.PushClip(mapping.ToScreen(clip));
                        pushed = true;
                    }
                }
                if (widget is UIScrollView sv)
                {
                    sv.BeginContent(offset, scale, ownRect);
                    // Only the children shift, not the view itself; a scroll offset of 30 at scale
                    // 2 moves them 60 canvas units.
                    childOffset += scale * sv.ScrollOffset;
                    childScroll = sv;
                }
            }
        }

        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++)
            Visit(kids[i].GameObject, childOffset, scale, ownRect, alpha, shade, clip, clipped, childScroll);

        // The two differ only when this object opened a scroll view above, so each BeginContent
        // gets its EndContent once the children have reported their rectangles.
        if (childScroll != scroll) childScroll!.EndContent();
        if (pushed) drawing!.PopClip();
    }

    /// <summary>
    /// Strict comparisons: rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(RectF a, RectF b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
