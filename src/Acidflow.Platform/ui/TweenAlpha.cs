/*
 * Fades by linear interpolation, writing the result to the object's widget if it has one and
 * otherwise to each live renderer among the object's own components.
 */
using Acidflow.Platform.Render;

namespace Acidflow.Platform.UI;

/// <summary>Fades the widget on its object (a panel fades everything in it), or else its renderers.</summary>
public sealed class TweenAlpha : UITweener
{
    private UIWidget? widget;
    private bool warned;

    public float From = 1f;
    public float To = 1f;

    /// <summary>The alpha currently applied.</summary>
    public float Value { get; private set; } = 1f;

    protected override void Apply(float t)
    {
        // Linear: From 1, To 0.2 and t 0.25 give 0.8.
        Value = From + (To - From) * t;
        // The widget is cached, and looked up again once destroyed.
        if (widget == null || widget.IsDestroyed) widget = GameObject.GetComponent<UIWidget>();
        if (widget != null)
        {
            widget.Alpha = Value;
            return;
        }
        bool any = false;
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Renderer r && r.IsAlive) { r.Alpha = Value; any = true; }
        }
        // The flag keeps this to one log line per tween, since Apply runs repeatedly.
        if (!any && !warned)
        {
            warned = true;
            Log.Write($"TweenAlpha on '{Name}': nothing to fade (no widget or renderer)");
        }
    }
}
