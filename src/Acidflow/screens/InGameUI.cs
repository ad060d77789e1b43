using System.Collections;
using System.Globalization;
using Acidflow.Platform;
using Acidflow.Platform.Storage;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>The HUD while a level is played: level number, play time, replay, pause and hint.</summary>
public sealed class InGameUI : GameUI
{
    public MainMenuUI? mainMenuUI;
    public HintUI? hintUI;
    public SettingUI? settingUI;
    public EndGameUI? endGameUI;
    public UILabel label_currentlevel = null!;
    public TweenAlpha ta = null!;
    public UILabel label_time = null!;
    public HintController? hintController;
    public GameObject[] hidenObjectWhenHint = Array.Empty<GameObject>();
    public GameObject? hintBtn;

    /// <summary>The buttons react only while the level is being played.</summary>
    public bool canClick;

    /// <summary>The hint view is open or opening.</summary>
    public bool showedHint;

    /// <summary>Stored per level: 1 once its hint has been unlocked.</summary>
    public const string OpenHintKey = "OpenHint";

    /// <summary>What the end of the level showed last: "victory", "lose", or empty while it runs.</summary>
    public string outcome = "";

    /// <summary>The three buttons (for the keyboard and the tests).</summary>
    public UIButton? btnReplay, btnPause, btnHint;

    private Sequence? hintObjects;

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

    public static string TimeToString(int time)
    {
        // The clock ticks every second of play; each text is made once and kept.
        if ((uint)time < (uint)ClockTexts.Length) return ClockTexts[time] ??= ModifyTime(time / 60) + ":" + ModifyTime(time % 60);
        return ModifyTime(time / 60) + ":" + ModifyTime(time % 60);
    }

    private static readonly string?[] ClockTexts = new string?[100 * 60];

    public static string ModifyTime(int number)
    {
        string digits = number.ToString(CultureInfo.InvariantCulture);
        return number > 9 ? digits : "0" + digits;
    }

    public void Victory()
    {
        CloseHintForOutcome();
        outcome = "victory";
        endGameUI?.Show(true);
    }

    public void Lose()
    {
        CloseHintForOutcome();
        outcome = "lose";
        endGameUI?.Show(false);
    }

    /// <summary>
    /// The level has just been won or lost: an open hint closes now, not with the end screen, so
    /// the camera's flight onto the character happens in the level's own view (the copy's view
    /// would keep the main camera off and leave its background behind). <see cref="showedHint"/>
    /// stays set until the HUD is shown again.
    /// </summary>
    public void CloseHintForOutcome()
    {
        if (showedHint && (hintController?.ShowsOrOpens ?? false)) hintController!.HideHint();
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
        if (settingUI == null) return;
        settingUI.Show();
        settingUI.ShowHomeSelectLevel();
        // The settings screen lets go when its exit animation has ended; an advert may hold on longer.
        GamePause.Current?.Hold(settingUI);
    }

    public static string HintKey(int level) => OpenHintKey + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The first hint of a level costs a rewarded advert; after that it is free.</summary>
    public void ClickHint()
    {
        if (!canClick) return;
        SoundAndMusicController.instance?.PlayClick();
        var game = Game.instance;
        int level = game?.currentPlayingMapOrder ?? 0;
        if (PreferencesStore.Current.GetInt(HintKey(level), 0) == 1)
        {
            ShowHint();
            return;
        }
        var map = game?.currentPlayingMap;
        ServiceBridge.instance?.ShowRewarded(() => OnHintRewarded(map, level), () => { });
    }

    /// <summary>
    /// The advert's reward: the level's hint is the player's for good, and it opens, but only over
    /// the very level it was asked for while that is still being played. A level decided, replaced
    /// or left under the advert gets no copy over its end screen or over the menu.
    /// </summary>
    public void OnHintRewarded(Map? askedFor, int level)
    {
        var game = Game.instance;
        bool stillPlaying = game.Alive() && askedFor.Alive() && game!.currentPlayingMap == askedFor
            && game.currentPlayingMapOrder == level && !game.isEndGame && canClick;
        if (!stillPlaying || showedHint)
        {
            PreferencesStore.Current.SetInt(HintKey(level), 1);
            Log.Write($"hint: level {level} unlocked for later; not opened, the level it was asked in is no longer in play");
            return;
        }
        ShowHint();
    }

    /// <summary>Toggles the hint view; also the reward of the advert.</summary>
    public void ShowHint()
    {
        int level = Game.instance?.currentPlayingMapOrder ?? 0;
        PreferencesStore.Current.SetInt(HintKey(level), 1);
        bool closing = showedHint;
        if (closing) hintController?.HideHint();
        else hintController?.ShowHint();
        hintObjects?.Stop();
        hintObjects = StartSequence(DelayShowObjectWhenHint(closing));
        showedHint = !showedHint;
    }

    /// <summary>
    /// The level is destroyed or replaced: the hint closes at once (copy gone, main camera back),
    /// nothing of it is left to run later, and the HUD's buttons come back if the hint hid them.
    /// </summary>
    public void CloseHint()
    {
        bool involved = showedHint || (hintObjects?.IsRunning ?? false);
        hintObjects?.Stop();
        hintObjects = null;
        hintController?.CloseNow();
        showedHint = false;
        if (involved) ShowObjectWhenHint(true);
    }

    public IEnumerator DelayShowObjectWhenHint(bool isShow)
    {
        yield return new WaitRealSeconds(HintController.SwitchDelay);
        hintObjects = null;
        ShowObjectWhenHint(isShow);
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
