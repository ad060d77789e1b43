using System.Globalization;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>The HUD while a level is played: level number, play time, replay, pause and hint.</summary>
public sealed class InGameUI : GameUI
{
    public MainMenuUI? mainMenuUI;
    public GameUI? hintUI;
    public SettingUI? settingUI;
    public EndGameUI? endGameUI;
    public UILabel label_currentlevel = null!;
    public TweenAlpha ta = null!;
    public UILabel label_time = null!;
    public GameObject[] hidenObjectWhenHint = Array.Empty<GameObject>();
    public GameObject? hintBtn;

    /// <summary>The buttons react only while the level is being played.</summary>
    public bool canClick;

    public bool showedHint;

    /// <summary>What the end of the level showed last: "victory", "lose", or empty while it runs.</summary>
    public string outcome = "";

    /// <summary>The three buttons (for the keyboard and the tests).</summary>
    public UIButton? btnReplay, btnPause, btnHint;

    public new void Show()
    {
        SoundAndMusicController.instance?.PlayMusicIngame();
        CancelInvoke(nameof(CallBaseHide));
        base.Show();
        ta.PlayForward();
        label_currentlevel.Text = "LEVEL " + (Game.instance?.currentPlayingMapOrder ?? 0).ToString(CultureInfo.InvariantCulture);
        showedHint = false;
        outcome = "";
        foreach (var o in hidenObjectWhenHint) o.SetActive(true);
        canClick = true;
        ShowButton(true);
    }

    public new void Hide()
    {
        BeginLeaving();
        ta.PlayReverse();
        Invoke(nameof(CallBaseHide), ta.Duration);
    }

    public void CallBaseHide() => base.Hide();

    public void SetTime(int time) => label_time.Text = TimeToString(time);

    public static string TimeToString(int time) => ModifyTime(time / 60) + ":" + ModifyTime(time % 60);

    public static string ModifyTime(int number)
    {
        string digits = number.ToString(CultureInfo.InvariantCulture);
        return number > 9 ? digits : "0" + digits;
    }

    public void Victory()
    {
        outcome = "victory";
        endGameUI?.Show(true);
    }

    public void Lose()
    {
        outcome = "lose";
        endGameUI?.Show(false);
    }

    public void ClickReplay()
    {
        if (!canClick) return;
        ServiceBridge.instance?.ShowInterstitial(null);
        SoundAndMusicController.instance?.PlayClick();
        var game = Game.instance;
        game?.LoadMap(game.currentPlayingMapOrder);
    }

    public void ClickPause()
    {
        if (!canClick) return;
        SoundAndMusicController.instance?.PlayClick();
        settingUI?.Show();
        settingUI?.ShowHomeSelectLevel();
        GameTime.TimeScale = 0f;
    }

    /// <summary>The hint view itself comes with the hint controller; until then the button only clicks.</summary>
    public void ClickHint()
    {
        if (!canClick) return;
        SoundAndMusicController.instance?.PlayClick();
    }

    public void ShowButton(bool isShow)
    {
        ShowObjectWhenHint(isShow);
        hintBtn?.SetActive(isShow);
    }

    public void ShowObjectWhenHint(bool isShow)
    {
        foreach (var o in hidenObjectWhenHint) o.SetActive(isShow);
    }
}
