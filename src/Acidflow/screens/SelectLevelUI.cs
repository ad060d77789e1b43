using System.Globalization;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Input;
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

    /// <summary>The editor's way in: EDIT (then a tile, or E over a tile) and the page of the player's own levels.</summary>
    public UIButton? btnEdit, btnMyLevels;
    public UIScrollView? playersScroll;
    public UILabel? label_Mode;

    /// <summary>The next tile clicked opens the editor on its level instead of playing it.</summary>
    public bool pickToEdit;

    /// <summary>The page of the player's own levels is showing instead of the 60.</summary>
    public bool showingPlayers;

    private GameObject? playersContent;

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
        pickToEdit = false;
        ShowPlayersPage(false);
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

    // ---- the editor and the player's own levels ----

    protected override void OnUpdate()
    {
        if (!IsOpen || !Keyboard.WasPressed(Key.E)) return;
        // E over a tile edits that level; elsewhere it is the EDIT button.
        var hovered = panel.GameObject.GetComponentInParent<UIRoot>()?.Hovered;
        if (!showingPlayers && hovered?.GameObject.GetComponent<LevelUI>() is { } tile) EditLevel(tile.levelOrder);
        else ClickEdit();
    }

    public void ClickEdit()
    {
        SoundAndMusicController.instance?.PlayClick();
        if (showingPlayers)
        {
            EditorFlow.EditPlayers(null);
            return;
        }
        pickToEdit = !pickToEdit;
        UpdateModeLabel();
    }

    public void ClickMyLevels()
    {
        SoundAndMusicController.instance?.PlayClick();
        ShowPlayersPage(!showingPlayers);
    }

    /// <summary>Opens the editor on one of the 60 (a copy, saved among the player's own levels).</summary>
    public void EditLevel(int levelOrder) => EditorFlow.EditShipped(levelOrder);

    public void ShowPlayersPage(bool on)
    {
        showingPlayers = on;
        pickToEdit = false;
        scrollView.GameObject.SetActive(!on);
        if (playersScroll != null)
        {
            playersScroll.GameObject.SetActive(on);
            if (on) FillPlayersPage();
        }
        UpdateModeLabel();
    }

    private void UpdateModeLabel()
    {
        if (label_Mode == null) return;
        label_Mode.Text = showingPlayers ? "YOUR OWN LEVELS" : pickToEdit ? "CLICK A LEVEL TO EDIT IT" : "";
        if (btnEdit?.GameObject.GetComponentInChildren<UILabel>() is { } edit) edit.Text = showingPlayers ? "NEW LEVEL" : pickToEdit ? "CANCEL" : "EDIT";
        if (btnMyLevels?.GameObject.GetComponentInChildren<UILabel>() is { } mine) mine.Text = showingPlayers ? "THE 60" : "MY LEVELS";
    }

    /// <summary>One row per file in the players' folder: its name, PLAY (when it loads) and EDIT; a broken one shows its error.</summary>
    private void FillPlayersPage()
    {
        if (playersScroll == null) return;
        if (playersContent.Alive()) GameObject.Destroy(playersContent);
        playersContent = new GameObject("Players Content", playersScroll.Transform);
        var holder = playersContent.AddComponent<UIPanel>(p => p.FillParent = true);
        var levels = LevelLibrary.LoadPlayers();
        float y = 20f;
        if (levels.Count == 0)
        {
            var empty = UiArt.Label(holder, "Label_Empty", "No levels of your own yet: EDIT a level of the 60, or NEW LEVEL, or drop a level file onto the window.",
                34f, UiArt.Ink, new Vector2(0f, y + 80f), new Vector2(900f, 160f), anchor: UIAnchor.Top, shadow: false);
            empty.Wrap = true;
            y += 180f;
        }
        foreach (var level in levels)
        {
            var row = UiArt.Shape(holder, "Player Level", UIShape.RoundedRectangle, new Vector2(0f, y + 70f), new Vector2(940f, 130f), UiArt.Blue.WithAlpha(0.25f), 30f);
            row.Anchor = UIAnchor.Top;
            UiArt.Label(row, "Label_Title", level.Title, 40f, UiArt.Ink, new Vector2(-150f, level.Error == null ? 0f : -25f), new Vector2(600f, 60f),
                TextAlign.Left, shadow: false);
            if (level.Error != null)
            {
                var why = UiArt.Label(row, "Label_Error", level.Error, 22f, UiArt.Red.Shade(0.8f), new Vector2(-150f, 28f), new Vector2(600f, 56f), TextAlign.Left, shadow: false);
                why.Wrap = true;
            }
            string path = level.Path;
            if (level.Level != null)
                UiArt.PillButton(row, "Btn_Play", new Vector2(225f, 0f), new Vector2(190f, 90f), UiArt.Green, null, "PLAY",
                    () => EditorFlow.PlayFile(path, _ => EditorFlow.ToGame(GamePage.PlayersLevels)));
            UiArt.PillButton(row, "Btn_EditLevel", new Vector2(375f, 0f), new Vector2(150f, 90f), UiArt.Orange, null, "EDIT", () => EditorFlow.EditPlayers(path));
            y += 150f;
        }
        var bottom = holder.AddChild<UIPanel>("Margin", p => { p.Size = new Vector2(10f, 20f); p.Anchor = UIAnchor.Top; });
        bottom.LocalPosition = new Vector2(0f, y + 10f);
        playersScroll.BottomAnchorOffset = ScrollBottomOffset;
        playersScroll.Refresh();
        playersScroll.ResetPosition();
    }

    public void ClickBack()
    {
        Hide();
        SoundAndMusicController.instance?.PlayClick();
    }
}
