namespace Acidflow;

/// <summary>The player's character: must stay dry. More than 20 drops lose the level.</summary>
public sealed class Player : Character
{
    public const int LoseThreshold = 20;

    public override void PlayAnimIdle() => SetAnimation("idle", true);

    public override void PlayAnimWin() => SetAnimation(Platform.GameRandom.Range(0, 2) == 0 ? "win1" : "win2", true);

    public override void PlayAnimLose() => SetAnimation("lose", false);

    public override void CheckEndGame()
    {
        if (giotNuocCount <= LoseThreshold) return;
        var game = Game.instance;
        if (game.Alive()) game.Lose();
    }
}
