using System.Globalization;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>One entry of the level select: number, completed, current and locked looks, and up to three stars.</summary>
public sealed class LevelUI : Component
{
    public SelectLevelUI? selectLevelUI;
    public int levelOrder;
    public bool isUnlock;
    public UILabel? label_level;
    public GameObject? sprite_levelCompleted;
    public GameObject? sprite_currentLevel;
    public GameObject? sprite_lockLevel;
    public GameObject? sprite_lock;
    public GameObject? lightStar1;
    public GameObject? lightStar2;
    public GameObject? lightStar3;

    /// <summary>
    /// Authoring: the parts by child index (0 number, 1 completed, 2 current, 3 locked tile,
    /// 4 padlock; star k at 1, 0, k − 1, 0, inside the completed look), the number text and the
    /// click, for the screen that holds the entry.
    /// </summary>
    public void Author(SelectLevelUI screen)
    {
        var t = Transform;
        label_level = t.GetChild(0).GameObject.GetComponent<UILabel>();
        if (label_level != null) label_level.Text = levelOrder.ToString(CultureInfo.InvariantCulture);
        sprite_levelCompleted = t.GetChild(1).GameObject;
        sprite_currentLevel = t.GetChild(2).GameObject;
        sprite_lockLevel = t.GetChild(3).GameObject;
        sprite_lock = t.GetChild(4).GameObject;
        GameObject Star(int k) => t.GetChild(1).GetChild(0).GetChild(k - 1).GetChild(0).GameObject;
        lightStar1 = Star(1);
        lightStar2 = Star(2);
        lightStar3 = Star(3);
        var button = GameObject.GetComponent<UIButton>() ?? GameObject.AddComponent<UIButton>();
        button.ClearBindings();
        button.Bind(SelectThis);
        selectLevelUI = screen;
    }

    public void UpdateState()
    {
        // A level with no file on disk cannot be played, so it stays locked whatever is stored.
        isUnlock = DataPlayer.IsUnlockedLevel(levelOrder) && (Game.instance?.HasLevel(levelOrder) ?? true);
        label_level?.GameObject.SetActive(isUnlock);
        sprite_levelCompleted?.SetActive(DataPlayer.IsCompletedLevel(levelOrder));
        sprite_currentLevel?.SetActive(levelOrder == DataPlayer.CurrentPlayingLevel);
        sprite_lockLevel?.SetActive(!isUnlock);
        sprite_lock?.SetActive(!isUnlock);
        SetLevelStar();
    }

    public void SetLevelStar()
    {
        SetStar(lightStar1, DataPlayer.GetStarOfLevel(levelOrder) > 0);
        SetStar(lightStar2, DataPlayer.GetStarOfLevel(levelOrder) > 1);
        SetStar(lightStar3, DataPlayer.GetStarOfLevel(levelOrder) == 3);
    }

    private static void SetStar(GameObject? star, bool lit)
    {
        if (star == null) return;
        star.SetActive(lit);
        // Switch the picture off and on so the canvas draws it afresh.
        var widget = star.GetComponent<UIWidget>();
        if (widget == null) return;
        widget.Enabled = false;
        widget.Enabled = true;
    }

    public void SelectThis()
    {
        // Picking a level to edit takes any tile, locked or not yet made.
        if (selectLevelUI is { pickToEdit: true } select)
        {
            SoundAndMusicController.instance?.PlayClick();
            select.EditLevel(levelOrder);
            return;
        }
        if (!isUnlock) return;
        selectLevelUI?.LoadLevel(levelOrder);
        SoundAndMusicController.instance?.PlayClick();
    }
}
