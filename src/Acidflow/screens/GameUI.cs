using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// Base of every screen. The screen is visible exactly while its panel's object is active. Each
/// screen declares its own Show and Hide (the base ones only switch the panel) and plays its
/// tweens around them. The screen component sits on an object that stays active, above its
/// panel, so its delayed calls and sequences outlive the panel.
/// </summary>
public class GameUI : Component
{
    public UIPanel panel = null!;

    private bool leaving;

    public bool IsVisible => panel.IsAlive && panel.GameObject.ActiveSelf;

    /// <summary>Visible and not on its way out: the screen the keys and the flow talk to.</summary>
    public bool IsOpen => IsVisible && !leaving;

    public void Show()
    {
        leaving = false;
        panel.GameObject.SetActive(true);
    }

    public void Hide()
    {
        leaving = false;
        panel.GameObject.SetActive(false);
    }

    /// <summary>Marks the exit animation as started (the panel stays active until it ends).</summary>
    protected void BeginLeaving() => leaving = true;
}
