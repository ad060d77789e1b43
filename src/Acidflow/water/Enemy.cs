/*
 * Sets the enemy's animations and its win rule, which the base class checks after each absorbed
 * drop while the game is undecided.
 */
namespace Acidflow;

/// <summary>The villain: more than 50 drops on it win the level.</summary>
public sealed class Enemy : Character
{
    public const int WinThreshold = 50;

    public override void PlayAnimIdle() => SetAnimation("idle", true);

    public override void PlayAnimWin() => SetAnimation("win1", true);

    public override void PlayAnimLose() => SetAnimation("LOSE", false);

    public override void CheckEndGame()
    {
        // Drop 50 still returns here; drop 51 wins.
        if (giotNuocCount <= WinThreshold) return;
        var game = Game.instance;
        if (game.Alive()) game.Win();
    }
}
