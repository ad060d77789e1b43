using System.Numerics;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.UI;

/// <summary>
/// A clipping panel whose children are moved together by dragging or the mouse wheel, within the
/// bounds of their widgets. The content offset is in the scroll view's own units.
/// </summary>
public sealed class UIScrollView : UIPanel
{
    private Vector2 frameScale = Vector2.One;
    private Vector2 frameOffset;
    private RectF viewRect;
    private RectF content;
    private bool hasContent;
    private bool gathering;
    private float minX, minY, maxX, maxY;

    public ScrollMovement Movement = ScrollMovement.Vertical;

    /// <summary>Canvas units moved by one wheel notch.</summary>
    public float WheelStep = 160f;

    public UIScrollView() => Clipping = true;

    /// <summary>How far the content is moved from where its widgets are placed.</summary>
    public Vector2 ScrollOffset { get; set; }

    /// <summary>Bounds of the content widgets (unscrolled, centred frame of the scroll view) at the last layout.</summary>
    public RectF ContentBounds => content;

    /// <summary>The visible area in the same frame.</summary>
    public RectF ViewRect => viewRect;

    /// <summary>Lays the canvas out again (after a size or anchor change) and keeps the content within bounds.</summary>
    public void Refresh()
    {
        Root?.Layout();
        ScrollOffset = Clamp(ScrollOffset);
    }

    /// <summary>Back to the start of the content: its top-left edge against the view's.</summary>
    public void ResetPosition()
    {
        var root = Root;
        root?.Layout();
        var o = ScrollOffset;
        if (hasContent)
        {
            if (MovesY) o.Y = viewRect.Y - content.Y;
            if (MovesX) o.X = viewRect.X - content.X;
        }
        ScrollOffset = Clamp(o);
        root?.Layout();
    }

    /// <summary>Moves the content by a pointer movement in canvas units.</summary>
    public void DragBy(Vector2 canvasDelta) =>
        MoveContent(new Vector2(SafeDiv(canvasDelta.X, frameScale.X), SafeDiv(canvasDelta.Y, frameScale.Y)));

    /// <summary>Wheel notches, positive up: up shows earlier content.</summary>
    public void Scroll(float notches)
    {
        float d = notches * WheelStep;
        MoveContent(Movement == ScrollMovement.Horizontal ? new Vector2(d, 0f) : new Vector2(0f, d));
    }

    /// <summary>Moves the content by a distance in the scroll view's units, along its movement axes.</summary>
    public void MoveContent(Vector2 delta)
    {
        if (!MovesX) delta.X = 0f;
        if (!MovesY) delta.Y = 0f;
        ScrollOffset = Clamp(ScrollOffset + delta);
    }

    private bool MovesX => Movement != ScrollMovement.Vertical;
    private bool MovesY => Movement != ScrollMovement.Horizontal;

    private Vector2 Clamp(Vector2 o)
    {
        if (!hasContent) return new Vector2(MovesX ? 0f : o.X, MovesY ? 0f : o.Y);
        if (MovesY) o.Y = ClampAxis(o.Y, viewRect.Y, viewRect.Bottom, content.Y, content.Bottom);
        if (MovesX) o.X = ClampAxis(o.X, viewRect.X, viewRect.Right, content.X, content.Right);
        return o;
    }

    // The offset that puts the content's start at the view's start, at most; content shorter than the view stays at the start.
    private static float ClampAxis(float o, float viewStart, float viewEnd, float contentStart, float contentEnd)
    {
        float atStart = viewStart - contentStart;
        float atEnd = viewEnd - contentEnd;
        if (atEnd >= atStart) return atStart;
        return Math.Clamp(o, atEnd, atStart);
    }

    internal void BeginContent(Vector2 offset, Vector2 scale, RectF ownRect)
    {
        frameOffset = offset;
        frameScale = scale;
        viewRect = ownRect;
        gathering = true;
        minX = minY = float.MaxValue;
        maxX = maxY = float.MinValue;
    }

    internal void IncludeContent(RectF canvasRect)
    {
        if (!gathering) return;
        float sx = MathF.Abs(frameScale.X), sy = MathF.Abs(frameScale.Y);
        if (sx < 1e-6f || sy < 1e-6f) return;
        float x = (canvasRect.X - frameOffset.X) / sx - ScrollOffset.X;
        float y = (canvasRect.Y - frameOffset.Y) / sy - ScrollOffset.Y;
        minX = MathF.Min(minX, x);
        minY = MathF.Min(minY, y);
        maxX = MathF.Max(maxX, x + canvasRect.Width / sx);
        maxY = MathF.Max(maxY, y + canvasRect.Height / sy);
    }

    internal void EndContent()
    {
        gathering = false;
        hasContent = minX <= maxX;
        content = hasContent ? new RectF(minX, minY, maxX - minX, maxY - minY) : default;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-6f ? 0f : a / b;
}
