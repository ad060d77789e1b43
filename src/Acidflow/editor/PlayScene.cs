using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// A level played outside the level select: the game's own scene with this one level in it (its
/// progress kept aside from the player's, see <see cref="PlayStore"/>), and the session's
/// controller that records, shows or hands back.
/// </summary>
public static class PlayScene
{
    public static PlaySessionController Build(PlaySession session)
    {
        PlayStore.Enter(session.Number, adverts: session.Mode == PlayMode.Play);
        var levels = new LevelLibrary();
        levels.Set(session.Number, session.Level);
        var game = GameScene.Build(new GameScene.Options { Levels = levels, Level = session.Number });
        return new GameObject("Play Session").AddComponent<PlaySessionController>(c =>
        {
            c.session = session;
            c.game = game;
        });
    }
}
