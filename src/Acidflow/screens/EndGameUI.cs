using System.Collections;
using System.Globalization;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// The end of a level, won or lost: the missions with their stars, the IQ counting up to its
/// stored value with a boast, and next, replay, home and select-level buttons.
/// </summary>
public sealed class EndGameUI : GameUI
{
    public const int IqCountFrames = 50;
    public const float MessageDelay = 0.5f;

    public static readonly Color MissionDone = new(244f / 255f, 176f / 255f, 0f, 1f);
    public static readonly Color MissionNotDone = new(0.5f, 0.5f, 0.5f, 1f);

    public InGameUI? inGameUI;
    public MainMenuUI? mainMenuUI;
    public SelectLevelUI? selectLevelUI;
    public GameObject victoryPanel = null!;
    public GameObject losePanel = null!;
    public TweenAlpha ta = null!;
    public GameObject? bigStar1, bigStar2, bigStar3;
    public GameObject? lightstar1, lightstar2, lightstar3;
    public UILabel label_star1 = null!, label_star2 = null!, label_star3 = null!;
    public UILabel label_yourIQ = null!;
    public UILabel label_congratulation = null!;

    /// <summary>One button action per showing.</summary>
    public bool canClick;

    public float percent;

    /// <summary>The buttons (for the keyboard and the tests): replay is offered as the round button
    /// after a win and as "try again" after a loss.</summary>
    public UIButton? btnNext, btnReplay, btnTryAgain, btnHome, btnSelectLevel;

    public void Show(bool isWin)
    {
        CancelInvoke(nameof(CallBaseHide));
        base.Show();
        ta.PlayForward();
        SetTextOfMission();
        if (isWin)
        {
            ServiceBridge.instance?.LogCompleteLevel(Game.instance?.currentPlayingMapOrder ?? 0);
            PlayVictoryEffect();
        }
        else
        {
            PlayLoseEffect();
        }
        StartSequence(IePlayTextIQ());
        CheckMission(isWin);
        canClick = true;
    }

    public new void Hide()
    {
        BeginLeaving();
        ta.PlayReverse();
        Invoke(nameof(CallBaseHide), ta.Duration);
    }

    public void CallBaseHide() => base.Hide();

    private InGameMission? Mission(int k)
    {
        var missions = Game.instance?.currentPlayingMap?.inGameMissions;
        return missions != null && k < missions.Length ? missions[k] : null;
    }

    public void SetTextOfMission()
    {
        label_star1.Text = Mission(0)?.Description ?? "";
        label_star2.Text = Mission(1)?.Description ?? "";
        label_star3.Text = Mission(2)?.Description ?? "";
    }

    public void CheckMission(bool isWin)
    {
        var lit = new[] { lightstar1, lightstar2, lightstar3 };
        var lines = new[] { label_star1, label_star2, label_star3 };
        for (int k = 0; k < 3; k++)
        {
            bool done = isWin && (Mission(k)?.IsDone ?? false);
            lit[k]?.SetActive(done);
            lines[k].Color = done ? MissionDone : MissionNotDone;
        }
        int stars = Game.instance?.currentPlayingMap?.GetStarOfMap() ?? 0;
        bigStar1?.SetActive(stars > 0);
        bigStar2?.SetActive(stars > 1);
        bigStar3?.SetActive(stars == 3);
    }

    public void PlayVictoryEffect()
    {
        victoryPanel.SetActive(true);
        losePanel.SetActive(false);
    }

    public void PlayLoseEffect()
    {
        victoryPanel.SetActive(false);
        losePanel.SetActive(true);
    }

    public void PlayTextIQ() => StartSequence(IePlayTextIQ());

    public IEnumerator IePlayTextIQ()
    {
        label_congratulation.GameObject.SetActive(false);
        float iq = DataPlayer.CurrentIQ;
        float start = Game.instance?.oldIQ ?? iq;
        float step = (iq - start) / IqCountFrames;
        float value = start;
        for (int i = 0; i < IqCountFrames; i++)
        {
            value += step;
            label_yourIQ.Text = "Your IQ: [ff0000]" + value.ToString("0.00", CultureInfo.InvariantCulture);
            yield return WaitForFrameEnd.Instance;
        }
        yield return new WaitRealSeconds(MessageDelay);
        iq = DataPlayer.CurrentIQ;
        percent = Percent(iq);
        label_congratulation.Text = Message(GameRandom.Range(1, 6), percent, iq);
        label_congratulation.GameObject.SetActive(true);
    }

    /// <summary>
    /// The share of the world the player's IQ beats, by band. From 130 up to 145 it climbs from 98
    /// to 99.9 in tenths, so the bands join without a step: 98 + nearest((IQ − 130) × 19 / 15) / 10.
    /// </summary>
    public static float Percent(float iq)
    {
        if (iq < 115f) return 16f + MathF.Round((iq - 85f) * 68f / 30f);
        if (iq < 130f) return 84f + MathF.Round((iq - 115f) * 14f / 15f);
        if (iq < 145f) return 98f + MathF.Round((iq - 130f) * 19f / 15f) / 10f;
        return 99.9f;
    }

    /// <summary>The boast for draw r (1 to 5).</summary>
    public static string Message(int r, float percent, float iq) => r switch
    {
        1 => "Good job! You are in top [00ff00]" + Number(100f - percent) + "% [ffffff]highest IQ in the world",
        2 => "Congratulation! There are [00ff00]" + Number(percent) + "% [ffffff]people in the world who must admire your IQ",
        3 => "Not bad! Your IQ is greater than [00ff00]" + Number(percent) + "% [ffffff]of the world's population. Keep moving forward!",
        4 => "Surprise! You are smarter than [00ff00]" + Number(percent) + "% [ffffff]of the people in the world",
        _ => "Your current IQ is [00ff00]" + Number(iq) + "[ffffff]. I have to envy you, how can you achieve that?",
    };

    /// <summary>A single-precision value in the general format with at most 7 significant digits.</summary>
    public static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    private bool TakeClick()
    {
        if (!canClick) return false;
        canClick = false;
        ServiceBridge.instance?.ShowInterstitial(null);
        SoundAndMusicController.instance?.PlayClick();
        return true;
    }

    public void ClickNext()
    {
        if (!TakeClick()) return;
        Hide();
        var game = Game.instance;
        int current = game?.currentPlayingMapOrder ?? 0;
        if (current < DataPlayer.MaxLevel && (game?.HasLevel(current + 1) ?? false))
        {
            game!.LoadMap(current + 1);
            inGameUI?.Show();
            return;
        }
        // After the last level, or when the next one has no file yet: choose from the level select.
        selectLevelUI?.Show();
        inGameUI?.Hide();
        mainMenuUI?.Show();
        game?.DestroyMap();
    }

    public void ClickReplay()
    {
        if (!TakeClick()) return;
        Hide();
        var game = Game.instance;
        game?.LoadMap(game.currentPlayingMapOrder);
        inGameUI?.Show();
    }

    public void ClickHome()
    {
        if (!TakeClick()) return;
        Hide();
        inGameUI?.Hide();
        mainMenuUI?.Show();
    }

    public void ClickSelectLevel()
    {
        if (!TakeClick()) return;
        inGameUI?.Hide();
        mainMenuUI?.Show();
        Hide();
        selectLevelUI?.Show();
    }
}
