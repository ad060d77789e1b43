namespace Acidflow;

/// <summary>Where the game opens when the editor or a level from outside hands back to it.</summary>
public enum GamePage
{
    Menu,
    LevelSelect,
    PlayersLevels,
}
