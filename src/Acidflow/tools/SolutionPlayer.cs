using System.Collections;
using Acidflow.Platform;
using Acidflow.Platform.Input;

namespace Acidflow;

/// <summary>
/// Plays the current level's solution through scripted pointer input, as a player would drag
/// the hoses (used for screenshots and demonstrations under a real window).
/// </summary>
public sealed class SolutionPlayer : Component
{
    public ScriptedInput? input;
    public float startDelay = 0.5f;

    protected override void OnStart() => StartSequence(Play());

    private IEnumerator Play()
    {
        yield return new WaitSeconds(startDelay);
        var game = Game.instance;
        if (game?.currentPlayingMap == null || input == null) yield break;
        var file = game.mapTemplates[game.currentPlayingMapOrder - 1]?.File;
        if (file == null) yield break;
        foreach (var c in file.HintConnects)
        {
            var map = game.currentPlayingMap;
            var hose = map.FindHose(c.Pipe);
            var mouth = map.FindMouth(c.Mouth);
            if (hose == null || mouth == null) continue;
            var from = game.mainCamera.WorldToScreenPoint(hose.dauOng.Transform.Position);
            var to = game.mainCamera.WorldToScreenPoint(mouth.Transform.Position);
            input.Press(from).Drag(from, to, 30).Wait(20).Release();
            yield return new WaitUntil(() => input.PendingSteps == 0);
            yield return new WaitSeconds(0.3f);
        }
    }
}
