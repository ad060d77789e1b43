using System.Collections;
using Acidflow.Platform;

namespace Acidflow;

/// <summary>
/// The first-run tutorial on level 1. For now it only watches the level: once it has been
/// decided, the tutorial counts as played, so the next start opens the menu. The guided steps
/// (curtain, camera fly-over, the highlighted hose) come with the tutorial itself.
/// </summary>
public sealed class TutorialController : Component
{
    public void StartTutorial()
    {
        Log.Write("tutorial: start");
        StartSequence(IeStartTutorial());
    }

    public IEnumerator IeStartTutorial()
    {
        var game = Game.instance;
        var level = game?.currentPlayingMap;
        while (game.Alive() && !game.isEndGame)
        {
            // Leaving the tutorial level ends the tutorial without marking it played.
            if (!level.Alive() || game.currentPlayingMap != level) yield break;
            yield return new WaitRealSeconds(1f);
        }
        if (!game.Alive()) yield break;
        DataPlayer.IsPlayTutorial = true;
        GameObject.SetActive(false);
    }
}
