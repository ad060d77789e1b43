using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>A small card that explains the hint view; reached only through its own bindings.</summary>
public sealed class HintUI : GameUI
{
    public TweenPosition tp = null!;
    public TweenAlpha ta = null!;

    /// <summary>The close button (for the tests).</summary>
    public UIButton? btnClose;

    public new void Show()
    {
        CancelInvoke(nameof(CallBaseHide));
        base.Show();
        ta.PlayForward();
        tp.PlayForward();
    }

    public new void Hide()
    {
        BeginLeaving();
        ta.PlayReverse();
        tp.PlayReverse();
        Invoke(nameof(CallBaseHide), ta.Duration);
    }

    public void CallBaseHide() => base.Hide();

    public void ClickClose()
    {
        SoundAndMusicController.instance?.PlayClick();
        Hide();
    }
}
