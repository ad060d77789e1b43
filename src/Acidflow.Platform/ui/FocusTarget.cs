using Acidflow.Platform.Render;

namespace Acidflow.Platform.UI;

/// <summary>Something the keys can move to and press: where it is on screen (viewport pixels) and what pressing it does.</summary>
public sealed class FocusTarget
{
    public FocusTarget(object key, Func<RectF> rect, Func<bool> press)
    {
        Key = key;
        Rect = rect;
        Press = press;
    }

    /// <summary>Stays the same between two lists, so the focus keeps its place when the list is made again.</summary>
    public object Key { get; }

    public Func<RectF> Rect { get; }

    /// <summary>Presses it; false when it could not be pressed.</summary>
    public Func<bool> Press { get; }

    /// <summary>A canvas button: its widget's rectangle, and a click.</summary>
    public static FocusTarget For(UIButton button)
    {
        var widget = button.GameObject.GetComponent<UIWidget>();
        return new FocusTarget(button, () => widget?.ScreenRect ?? default, button.Click);
    }
}
