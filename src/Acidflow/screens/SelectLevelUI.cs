using System.Globalization;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>The level select screen: a scrolling grid of the levels and the stars earned out of 180.</summary>
public sealed class SelectLevelUI : GameUI
{
    public const int MaxStars = 180;

    /// <summary>Room left under the scrolling grid for the back button.</summary>
    public const float ScrollBottomOffset = 270f;

    public MainMenuUI? mainMenuUI;
    public InGameUI? inGameUI;
    public LevelUI[] levelUIs = Array.Empty<LevelUI>();
    public TweenPosition tp = null!;
    public TweenAlpha[] ta = Array.Empty<TweenAlpha>();
    public UIGrid? grid;
    public UIScrollView scrollView = null!;
    public UILabel label_AllStar = null!;

    /// <summary>The back button (for the keyboard and the tests).</summary>
    public UIButton? btnBack;

    /// <summary>Authoring: every entry under the panel, in hierarchy order, numbered from 1.</summary>
    public void CollectLevelUIs()
    {
        levelUIs = panel.GameObject.GetComponentsInChildren<LevelUI>(includeInactive: true).ToArray();
        for (int i = 0; i < levelUIs.Length; i++) levelUIs[i].levelOrder = i + 1;
    }

    public new void Show()
    {
        CancelInvoke(nameof(CallBaseHide));
        base.Show();
        foreach (var t in ta) t.PlayForward();
        tp.PlayForward();
        UpdateStateAllLevel();
        label_AllStar.Text = DataPlayer.GetAllStar.ToString(CultureInfo.InvariantCulture) + "/" + MaxStars.ToString(CultureInfo.InvariantCulture);
        Btn_SelectLevel.canClick = false;
        Button_Start.canClick = false;
        scrollView.BottomAnchorOffset = ScrollBottomOffset;
        scrollView.Refresh();
        scrollView.ResetPosition();
    }

    public new void Hide()
    {
        BeginLeaving();
        foreach (var t in ta) t.PlayReverse();
        tp.PlayReverse();
        Invoke(nameof(CallBaseHide), tp.Duration);
        Btn_SelectLevel.canClick = true;
        Button_Start.canClick = true;
    }

    public void CallBaseHide() => base.Hide();

    public void LoadLevel(int levelOrder)
    {
        Hide();
        Game.instance?.LoadMap(levelOrder);
        mainMenuUI?.Hide();
        inGameUI?.Show();
    }

    public void UpdateStateAllLevel()
    {
        foreach (var l in levelUIs) l.UpdateState();
    }

    public void ClickBack()
    {
        Hide();
        SoundAndMusicController.instance?.PlayClick();
    }
}
