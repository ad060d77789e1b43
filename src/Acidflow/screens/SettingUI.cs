using System.Collections;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// Sound, music, vibration and hose-symbol switches, and close. Opened from the HUD it pauses the game and
/// also offers home and select level; it animates and waits in real time, since game time is
/// stopped, and starts game time again once its exit animation has ended.
/// </summary>
public sealed class SettingUI : GameUI
{
    public GameObject btnSound = null!;
    public GameObject btnMusic = null!;
    public GameObject btnVibration = null!;

    /// <summary>The hose-type marks beside the colours (on by default).</summary>
    public GameObject? btnSymbols;
    public GameObject btnHome = null!;
    public GameObject btnSelectLevel = null!;
    public MainMenuUI? mainMenuUI;
    public SelectLevelUI? selectLevelUI;
    public InGameUI? inGameUI;
    public TweenPosition tp = null!;
    public TweenAlpha ta = null!;

    /// <summary>The close button (for the keyboard and the tests).</summary>
    public UIButton? btnClose;

    /// <summary>Switched between "SETTINGS" and "PAUSED" with the mode.</summary>
    public UILabel? label_title;

    /// <summary>The card, shorter in the menu's mode, which has no home and level buttons.</summary>
    public UISprite? card;
    public float cardHeightMenu, cardHeightGame;

    private Sequence? hiding;

    public new void Show()
    {
        // Opened again during its exit: the pending end must not switch it off or restart time.
        hiding?.Stop();
        hiding = null;
        base.Show();
        tp.PlayForward();
        ta.PlayForward();
        CheckStatus();
        Btn_SelectLevel.canClick = false;
        Button_Start.canClick = false;
    }

    public new void Hide()
    {
        BeginLeaving();
        tp.PlayReverse();
        ta.PlayReverse();
        Btn_SelectLevel.canClick = true;
        Button_Start.canClick = true;
        hiding?.Stop();
        hiding = StartSequence(IeCallBaseHide(tp.Duration));
    }

    public IEnumerator IeCallBaseHide(float timeDelay)
    {
        yield return new WaitRealSeconds(timeDelay);
        hiding = null;
        ResumeTime();
        base.Hide();
    }

    public void CallBaseHide()
    {
        ResumeTime();
        base.Hide();
    }

    // Lets go of the pause taken when the HUD opened this screen; an advert still over the game keeps it stopped.
    private void ResumeTime() => GamePause.Current?.Release(this);

    protected override void OnDestroy() => ResumeTime();

    public void HideHomeSelectLevel()
    {
        btnHome.SetActive(false);
        btnSelectLevel.SetActive(false);
        if (label_title != null) label_title.Text = "SETTINGS";
        if (card != null) card.Size = card.Size with { Y = cardHeightMenu };
    }

    public void ShowHomeSelectLevel()
    {
        btnHome.SetActive(true);
        btnSelectLevel.SetActive(true);
        if (label_title != null) label_title.Text = "PAUSED";
        if (card != null) card.Size = card.Size with { Y = cardHeightGame };
    }

    public void CheckStatus()
    {
        SetToggle(btnSound, DataPlayer.Sound);
        SetToggle(btnMusic, DataPlayer.Music);
        SetToggle(btnVibration, DataPlayer.Vibration);
        if (btnSymbols != null) SetToggle(btnSymbols, DataPlayer.Symbols);
    }

    private static void SetToggle(GameObject button, bool on)
    {
        button.Transform.GetChild(0).GameObject.SetActive(!on);
        button.Transform.GetChild(1).GameObject.SetActive(on);
    }

    public void ClickClose()
    {
        Hide();
        SoundAndMusicController.instance?.PlayClick();
    }

    public void ClickSound()
    {
        SoundAndMusicController.instance?.PlayClick();
        DataPlayer.Sound = !DataPlayer.Sound;
        CheckStatus();
    }

    public void ClickMusic()
    {
        SoundAndMusicController.instance?.PlayClick();
        DataPlayer.Music = !DataPlayer.Music;
        CheckStatus();
        SoundAndMusicController.instance?.PlayMusic();
    }

    public void ClickVibration()
    {
        SoundAndMusicController.instance?.PlayClick();
        DataPlayer.Vibration = !DataPlayer.Vibration;
        CheckStatus();
    }

    public void ClickSymbols()
    {
        SoundAndMusicController.instance?.PlayClick();
        DataPlayer.Symbols = !DataPlayer.Symbols;
        CheckStatus();
    }

    public void ClickHome()
    {
        Hide();
        inGameUI?.Hide();
        mainMenuUI?.Show();
        SoundAndMusicController.instance?.PlayClick();
    }

    public void ClickSelectLevel()
    {
        Hide();
        selectLevelUI?.Show();
        SoundAndMusicController.instance?.PlayClick();
    }
}
