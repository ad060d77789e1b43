using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// The home screen: the animated logo, the settings button and, in the world behind it, the 3D
/// play and level-select buttons and the acid pouring through the background.
/// </summary>
public sealed class MainMenuUI : GameUI
{
    public const float LogoDelay = 0.02f;

    public SettingUI? settingUI;
    public InGameUI? inGameUI;
    public SelectLevelUI? selectLevelUI;

    /// <summary>Forward fades the menu out; showing plays it in reverse.</summary>
    public TweenAlpha ta = null!;

    public GameObject anim_Logo = null!;
    public TweenPosition[] TweenPos = Array.Empty<TweenPosition>();
    public TweenScale[] tweenScale = Array.Empty<TweenScale>();
    public MenuVisualEffectController? menuVisualEffectController;

    /// <summary>The settings button (for the keyboard and the tests).</summary>
    public UIButton? btnSetting;

    public new void Show()
    {
        SoundAndMusicController.instance?.PlayMusicMenu();
        // A hide still pending from an earlier exit must not switch the menu off again.
        CancelInvoke(nameof(CallBaseHide));
        base.Show();
        ta.PlayReverse();
        Game.instance?.DestroyMap();
        Game.instance?.SetCamPos();
        if (menuVisualEffectController != null)
        {
            menuVisualEffectController.GameObject.SetActive(true);
            menuVisualEffectController.PlayMenuVisualEffect();
        }
        PlayAnimLogo();
        anim_Logo.SetActive(false);
        Invoke(nameof(PlayAnimLogo), LogoDelay);
    }

    public new void Hide()
    {
        BeginLeaving();
        ta.PlayForward();
        menuVisualEffectController?.GameObject.SetActive(false);
        Invoke(nameof(CallBaseHide), ta.Duration);
    }

    public void CallBaseHide()
    {
        anim_Logo.SetActive(false);
        base.Hide();
    }

    public void PlayAnimLogo()
    {
        anim_Logo.SetActive(true);
        foreach (var t in TweenPos)
        {
            t.ResetToBeginning();
            t.PlayForward();
        }
        foreach (var t in tweenScale)
        {
            t.ResetToBeginning();
            t.PlayForward();
        }
    }

    public void ClickPlay()
    {
        int level = DataPlayer.CurrentPlayingLevel;
        var game = Game.instance;
        if (game != null && !game.HasLevel(level))
        {
            // Progress can run ahead of the level files on disk: choose from what exists instead.
            Log.Write($"level {level}: no level file; opening the level select");
            ClickSelectLevel();
            return;
        }
        Hide();
        game?.LoadMap(level);
        inGameUI?.Show();
    }

    public void ClickSelectLevel() => selectLevelUI?.Show();

    public void ClickSetting()
    {
        settingUI?.Show();
        settingUI?.HideHomeSelectLevel();
        SoundAndMusicController.instance?.PlayClick();
    }
}
