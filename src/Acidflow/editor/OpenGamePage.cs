using Acidflow.Platform;

namespace Acidflow;

/// <summary>Opens the level select (or its page of the player's levels) once the game's scene has started.</summary>
public sealed class OpenGamePage : Component
{
    public GamePage page = GamePage.LevelSelect;

    protected override void OnStart()
    {
        var game = Game.instance;
        // A first start plays the tutorial instead; it keeps to that.
        if (game != null && !game.isTut && game.selectLevelUI != null)
        {
            game.selectLevelUI.Show();
            if (page == GamePage.PlayersLevels) game.selectLevelUI.ShowPlayersPage(true);
        }
        Destroy(GameObject);
    }
}
