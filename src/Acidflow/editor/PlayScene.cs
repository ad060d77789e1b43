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
        // The banner's canvas is made before the game's, so it handles the frame's pointer first:
        // once a level is won the end screen's backdrop covers the view, and the screens' press
        // filter would take every press out of the frame before a later canvas saw it.
        var banner = session.Mode != PlayMode.Play ? PlaySessionController.MakeBannerCanvas() : null;
        var game = GameScene.Build(new GameScene.Options { Levels = levels, Level = session.Number });
        return new GameObject("Play Session").AddComponent<PlaySessionController>(c =>
        {
            c.session = session;
            c.game = game;
            c.bannerRoot = banner;
        });
    }
}
