using System.Collections;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Input;

namespace Acidflow;

/// <summary>
/// Plays the current level's solution through scripted pointer input, as a player would: the
/// checker's gestures (hoses that start elsewhere taken off or moved first), dragged at a person's
/// speed around the mouths that would take the hose on the way (for showing a level in a window).
/// </summary>
public sealed class SolutionPlayer : Component
{
    public ScriptedInput? input;
    public float startDelay = 0.5f;

    /// <summary>Seconds of rest after each gesture, so each move can be seen to land.</summary>
    public float restSeconds = 0.6f;

    protected override void OnStart() => StartSequence(Play());

    private IEnumerator Play()
    {
        yield return new WaitSeconds(startDelay);
        var game = Game.instance;
        if (game?.currentPlayingMap == null || input == null) yield break;
        var file = game.mapTemplates[game.currentPlayingMapOrder - 1]?.File;
        if (file == null) yield break;
        foreach (var move in LevelChecker.SolutionMoves(file))
        {
            var map = game.currentPlayingMap;
            if (map == null || game.isEndGame) yield break;
            var hose = map.FindHose(move.Hose);
            if (hose == null) continue;
            var head = hose.dauOng.Transform.Position;
            var mouth = move.Mouth != null ? map.FindMouth(move.Mouth) : null;
            input.Press(Screen(game, head));
            if (move.Kind == LevelMoveKind.PullOff || mouth == null)
            {
                input.Wait(2).Release();
            }
            else
            {
                var from = head;
                foreach (var to in DragPath.Plan(map, hose, mouth, head, mouth.Transform.Position))
                {
                    int frames = Math.Clamp((int)MathF.Round(Vector3.Distance(from, to) / LevelChecker.HumanDragStep), 1, LevelPlayer.MaxDragFrames);
                    input.Drag(Screen(game, from), Screen(game, to), frames);
                    from = to;
                }
                input.Wait(LevelPlayer.HoldFrames).Release();
            }
            yield return new WaitUntil(() => input.PendingSteps == 0);
            yield return new WaitSeconds(restSeconds);
        }
    }

    private static Vector2 Screen(Game game, Vector3 world) => game.mainCamera.WorldToScreenPoint(world);
}
