using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// Keeps a press that lands on the screens from reaching the level below: once the canvas has
/// handled the frame's pointer, a press on a button or a screen's backdrop is taken out of the
/// frame's input, so the game does not also grab a hose under it. It must run after the canvas
/// and before the game controller (it is made right after the canvas, before the game).
/// </summary>
public sealed class UIPressFilter : Component
{
    public UIRoot? root;

    protected override void OnUpdate()
    {
        var engine = Engine.Current;
        if (engine == null || root == null || !engine.Input.Pressed || !engine.Input.InViewport) return;
        if (root.HitTest(root.ScreenToCanvas(engine.Input.Position)) != null) engine.Input.Pressed = false;
    }
}
