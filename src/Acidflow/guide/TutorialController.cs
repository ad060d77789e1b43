using System.Collections;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Anim;
using Acidflow.Platform.Render;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// The first-run tutorial on level 1: darkens the scene, flies the camera over the two
/// characters and back, then asks for one highlighted hose to be plugged in while everything
/// else stays dimmed. Once the level is won it counts as played for good.
/// </summary>
public sealed class TutorialController : Component
{
    /// <summary>Above the curtain: what the player must see while the scene is dimmed.</summary>
    public const int HighlightOrder = 100;

    /// <summary>Where the characters go back to once the intro is over.</summary>
    public const int NormalOrder = 1;

    public const float TaskCheckInterval = 0.1f;
    public const float FlowCheckInterval = 1f;

    /// <summary>The camera stops this far below a character, so the character sits a little above centre.</summary>
    public const float CameraDrop = 0.6f;

    public TweenAlpha blackPurdah = null!;
    public Camera mainCamera = null!;
    public Camera effectCamera = null!;
    public Transform meshWithTexture = null!;
    public InGameUI? inGameUI;
    public ImMoveablePipe[] imMoveablePipes = Array.Empty<ImMoveablePipe>();
    public MoveablePipe[] moveablePipes = Array.Empty<MoveablePipe>();
    public GameObject? tut1;
    public GameObject? tut2;

    private Map? level;

    /// <summary>The level the tutorial runs on, while it runs.</summary>
    public Map? TutorialLevel => level;

    public void StartTutorial()
    {
        Log.Write("tutorial: start");
        StartSequence(IeStartTutorial());
    }

    public IEnumerator IeStartTutorial()
    {
        var game = Game.instance;
        if (!game.Alive() || !game.currentPlayingMap.Alive())
        {
            Log.Write("tutorial: no level to play it on");
            GameObject.SetActive(false);
            yield break;
        }

        // Intro: the player watches, nothing counts.
        game.isTut = true;
        level = game.currentPlayingMap;
        SetCanTakeAxit(level.player, false);
        SetCanTakeAxit(level.enemy, false);
        game.canControl = false;
        SetCharacterOrder(HighlightOrder);
        yield return new WaitRealSeconds(0.02f);

        inGameUI?.ShowButton(false);
        yield return new WaitRealSeconds(2f);

        blackPurdah.PlayForward();
        yield return new WaitRealSeconds(2f);

        var tween = mainCamera.GameObject.GetComponent<PositionTween>();
        FlyTo(tween, level.player);
        float zoomStep = mainCamera.OrthographicSize * Game.ZoomFactor / Game.ZoomSteps;
        var scaleStep = meshWithTexture.LocalScale * Game.ZoomFactor / Game.ZoomSteps;
        for (int i = 0; i < Game.ZoomSteps; i++)
        {
            Zoom(-zoomStep, -scaleStep);
            yield return WaitForPhysicsStep.Instance;
        }
        yield return FlyingWait(1f);

        FlyTo(tween, level.enemy);
        yield return FlyingWait(2f);

        FlyTo(tween, null);
        for (int i = 0; i < Game.ZoomSteps; i++)
        {
            Zoom(zoomStep, scaleStep);
            yield return WaitForPhysicsStep.Instance;
        }

        blackPurdah.PlayReverse();
        SetCharacterOrder(NormalOrder);
        imMoveablePipes = level.GameObject.GetComponentsInChildren<ImMoveablePipe>().ToArray();
        moveablePipes = level.GameObject.GetComponentsInChildren<MoveablePipe>().ToArray();
        yield return new WaitRealSeconds(2f);
        yield return new WaitRealSeconds(TaskCheckInterval);

        // The task: plug the highlighted hose in; pulling it off again brings the task back.
        bool task = true;
        while (true)
        {
            if (task) ShowTask(game);
            else
            {
                ShowFlow();
                if (game.isEndGame)
                {
                    Finish(game);
                    yield break;
                }
            }
            if (FirstHoseConnected())
            {
                yield return new WaitRealSeconds(FlowCheckInterval);
                task = false;
            }
            else
            {
                yield return new WaitRealSeconds(TaskCheckInterval);
                task = true;
            }
        }
    }

    /// <summary>
    /// The tutorial level is being removed (replay, home, level select). A won level still counts
    /// as played; otherwise the tutorial just stops, unmarked, so the next start plays it again.
    /// </summary>
    public void LeaveTutorial()
    {
        var game = Game.instance;
        if (game.Alive() && game.isEndGame && level.Alive() && game.currentPlayingMap == level)
        {
            Finish(game);
            return;
        }
        StopAllSequences();
        Log.Write("tutorial: left before the end");
        blackPurdah.ResetToBeginning();
        blackPurdah.Stop();
        var tween = mainCamera.GameObject.GetComponent<PositionTween>();
        if (tween != null)
        {
            // Let a fly-over in progress land where the camera fit puts the camera.
            tween.from = tween.to = new Vector3(0f, 0f, -10f);
            tween.ResetToBeginning();
        }
        HideOverlays();
        inGameUI?.ShowButton(true);
        if (game.Alive()) game.isTut = false;
        level = null;
        GameObject.SetActive(false);
    }

    private void ShowTask(Game game)
    {
        // The hoses hang below their fixed pipe in the hierarchy: they keep the orders given to them here.
        if (imMoveablePipes.Length > 0)
            foreach (var r in imMoveablePipes[0].GameObject.GetComponentsInChildren<Renderer>())
                if (r.GameObject.GetComponentInParent<MoveablePipe>() == null) r.SortingOrder = HighlightOrder;
        if (moveablePipes.Length > 0) SetHoseOrder(moveablePipes[0], HighlightOrder);
        if (moveablePipes.Length > 1) SetHoseOrder(moveablePipes[1], 0);
        blackPurdah.PlayForward();
        game.canControl = true;
        tut1?.SetActive(true);
        tut2?.SetActive(false);
        SetCanTakeAxit(level?.enemy, false);
    }

    private void ShowFlow()
    {
        tut1?.SetActive(false);
        tut2?.SetActive(true);
        blackPurdah.PlayReverse();
        SetCanTakeAxit(level?.enemy, true);
    }

    private void Finish(Game game)
    {
        StopAllSequences();
        HideOverlays();
        DataPlayer.IsPlayTutorial = true;
        game.isTut = false;
        level = null;
        Log.Write("tutorial: done");
        GameObject.SetActive(false);
    }

    private void HideOverlays()
    {
        tut1?.SetActive(false);
        tut2?.SetActive(false);
    }

    private bool FirstHoseConnected() => moveablePipes.Length > 0 && moveablePipes[0].Alive() && moveablePipes[0].dauOng.isConnect;

    private void FlyTo(PositionTween? tween, Character? target)
    {
        if (tween == null) return;
        tween.from = mainCamera.Transform.Position;
        tween.to = target.Alive()
            ? new Vector3(target.Transform.Position.X, target.Transform.Position.Y - CameraDrop, -10f)
            : new Vector3(0f, 0f, -10f);
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    private void Zoom(float sizeStep, Vector3 scaleStep)
    {
        mainCamera.OrthographicSize += sizeStep;
        effectCamera.OrthographicSize += sizeStep;
        KeepBackdropUnderCamera();
        meshWithTexture.LocalScale += scaleStep;
    }

    /// <summary>
    /// A real-time wait while the camera may be flying. Zoomed in, the backdrop is little more than
    /// the view, so it rides along with the camera; left behind, the pan to the villain would look
    /// past its edge into the dark.
    /// </summary>
    private IEnumerator FlyingWait(float seconds)
    {
        float end = GameTime.UnscaledTime + seconds;
        while (GameTime.UnscaledTime < end)
        {
            KeepBackdropUnderCamera();
            yield return null;
        }
        KeepBackdropUnderCamera();
    }

    private void KeepBackdropUnderCamera()
    {
        var cam = mainCamera.Transform.Position;
        meshWithTexture.Position = new Vector3(cam.X, cam.Y, 1f);
    }

    private void SetCharacterOrder(int order)
    {
        if (level == null) return;
        SetSkinOrder(level.player, order);
        SetSkinOrder(level.enemy, order);
    }

    private static void SetSkinOrder(Character? c, int order)
    {
        if (!c.Alive() || c.anim == null) return;
        foreach (var r in c.anim.GameObject.GetComponents<SkeletonRenderer>()) r.SortingOrder = order;
    }

    private static void SetHoseOrder(MoveablePipe pipe, int order)
    {
        if (!pipe.Alive()) return;
        pipe.moveLine.SortingOrder = order;
        pipe.lockedLine.SortingOrder = order;
        if (pipe.dauOngLine != null) pipe.dauOngLine.SortingOrder = order + 1;
    }

    private static void SetCanTakeAxit(Character? c, bool value)
    {
        if (c.Alive()) c.canTakeAxit = value;
    }
}
