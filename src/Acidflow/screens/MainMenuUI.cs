using Acidflow.Platform;

namespace Acidflow;

/// <summary>The home screen.</summary>
public sealed class MainMenuUI : Component
{
    public InGameUI? inGameUI;
    public SelectLevelUI? selectLevelUI;
    public bool IsShown { get; private set; }

    public void Show()
    {
        IsShown = true;
        Game.instance?.DestroyMap();
        Game.instance?.SetCamPos();
    }

    public void Hide() => IsShown = false;

    public void ClickPlay()
    {
        Hide();
        Game.instance?.LoadMap(DataPlayer.CurrentPlayingLevel);
        inGameUI?.Show();
    }
}
