using Acidflow.Platform;

namespace Acidflow;

/// <summary>The level select screen.</summary>
public sealed class SelectLevelUI : Component
{
    public MainMenuUI? mainMenuUI;
    public InGameUI? inGameUI;

    public void LoadLevel(int levelOrder)
    {
        Game.instance?.LoadMap(levelOrder);
        mainMenuUI?.Hide();
        inGameUI?.Show();
    }
}
