using System.Numerics;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.UI;

/// <summary>
/// Base of everything the UI draws. The object's transform gives the widget's position (the offset
/// of its centre from its anchor point on the parent, in canvas units, y down) and its scale; the
/// widget gives its size. Draw order is hierarchy order: parents first, later siblings on top.
/// One widget per object: the first one found lays the object out.
/// </summary>
public abstract class UIWidget : Component
{
    private int drawnPass = -1;
    private UIRoot? laidOutBy;

    /// <summary>Width and height in canvas units, before scaling.</summary>
    public Vector2 Size = new(100f, 100f);

    public UIAnchor Anchor = UIAnchor.Center;

    /// <summary>Take the parent's size; the position then offsets it from the parent's centre.</summary>
    public bool FillParent;

    /// <summary>
    /// When set, the bottom edge sits this many canvas units above the parent's bottom edge and the
    /// height follows, with the top edge kept where position and size put it.
    /// </summary>
    public float? BottomAnchorOffset;

    /// <summary>Multiplies this widget and everything below it.</summary>
    public float Alpha = 1f;

    /// <summary>Catch the pointer even without a button, so nothing behind is hit (modal backgrounds).</summary>
    public bool BlocksPointer;

    /// <summary>Rectangle in canvas units after the last layout.</summary>
    public RectF CanvasRect { get; private set; }

    /// <summary>Rectangle in viewport pixels after the last layout.</summary>
    public RectF ScreenRect { get; private set; }

    /// <summary>Alpha after multiplying every ancestor's, at the last layout.</summary>
    public float FinalAlpha { get; private set; }

    /// <summary>True when the latest UI draw pass drew this widget (not culled, not hidden).</summary>
    public bool WasDrawn => laidOutBy != null && drawnPass == laidOutBy.DrawPass;

    /// <summary>The intersection of every enclosing clipping panel, in canvas units.</summary>
    internal RectF Clip { get; private set; }

    internal bool Clipped { get; private set; }

    internal UIScrollView? EnclosingScrollView { get; private set; }

    internal UIButton? Button { get; private set; }

    /// <summary>Offset of the centre from the anchor point, in the parent's canvas units.</summary>
    public Vector2 LocalPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>The canvas this widget belongs to.</summary>
    public UIRoot? Root => GameObject.GetComponentInParent<UIRoot>();

    /// <summary>Draws the widget into <see cref="UIDrawContext.PixelRect"/>.</summary>
    protected internal virtual void OnDraw(UIDrawContext ctx) { }

    /// <summary>Centre (in the parent's frame) and size of this widget for a parent rectangle.</summary>
    internal (Vector2 centre, Vector2 size) Resolve(RectF parent, Vector2 position)
    {
        var size = FillParent ? parent.Size : Size;
        Vector2 anchor = FillParent ? parent.Center : Anchor switch
        {
            UIAnchor.Top => new Vector2(parent.X + parent.Width / 2, parent.Y),
            UIAnchor.Bottom => new Vector2(parent.X + parent.Width / 2, parent.Bottom),
            _ => parent.Center,
        };
        var centre = anchor + position;
        if (BottomAnchorOffset is float offset)
        {
            float top = centre.Y - size.Y / 2;
            float bottom = parent.Bottom - offset;
            size.Y = MathF.Max(0f, bottom - top);
            centre.Y = top + size.Y / 2;
        }
        return (centre, size);
    }

    internal void StoreLayout(UIRoot root, RectF canvasRect, RectF screenRect, float alpha, RectF clip, bool clipped,
        UIScrollView? scrollView, UIButton? button)
    {
        laidOutBy = root;
        CanvasRect = canvasRect;
        ScreenRect = screenRect;
        FinalAlpha = alpha;
        Clip = clip;
        Clipped = clipped;
        EnclosingScrollView = scrollView;
        Button = button;
    }

    internal void MarkDrawn(int pass) => drawnPass = pass;

    /// <summary>Whether a canvas point falls on this widget and inside every enclosing clip.</summary>
    internal bool HitAt(Vector2 canvasPoint) =>
        CanvasRect.Contains(canvasPoint) && (!Clipped || Clip.Contains(canvasPoint));
}
