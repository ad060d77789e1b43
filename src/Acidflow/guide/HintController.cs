using System.Collections;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// Shows the solved level: builds a second copy of the level below the playing one, connects it
/// the way the designer solved it and switches the view to a camera that looks at it, behind a
/// short black flash. The playing level keeps running out of view.
/// </summary>
public sealed class HintController : Component
{
    /// <summary>Unscaled seconds from the curtain's restart to the switch of the view, both ways.</summary>
    public const float SwitchDelay = 0.25f;

    /// <summary>Where the copy is built: the height the hint camera looks at.</summary>
    public const float HintY = -100f;

    public TweenAlpha taBlackPurdah = null!;
    public Map? hintMap;
    public Camera hintCamera = null!;
    public Camera mainCamera = null!;

    /// <summary>The background behind the copy, fitted with the hint camera.</summary>
    public Transform? hintBackground;

    private Sequence? pendingShow;
    private Sequence? pendingHide;

    protected override void OnCreate() => SetCamPos();

    /// <summary>The main camera's fit: 14 units up from the centre, taller screens keep the 16:9 width.</summary>
    public void SetCamPos()
    {
        hintCamera.OrthographicSize = Game.BaseCameraSize;
        float scale = Game.BaseBackgroundScale;
        float r = (float)Screen.Height / Screen.Width;
        if (r > Game.PortraitRatio)
        {
            hintCamera.OrthographicSize *= r / Game.PortraitRatio;
            scale *= r / Game.PortraitRatio;
        }
        if (hintBackground != null) hintBackground.LocalScale = new Vector3(scale, scale, scale);
    }

    /// <summary>The copy is in view or about to be, and no close is under way.</summary>
    public bool ShowsOrOpens => pendingShow != null || (hintCamera.Enabled && pendingHide == null);

    public void ShowHint()
    {
        taBlackPurdah.ResetToBeginning();
        taBlackPurdah.PlayForward();
        pendingShow = StartSequence(IeDelayShow());
    }

    public IEnumerator IeDelayShow()
    {
        yield return new WaitRealSeconds(SwitchDelay);
        LoadHint();
    }

    public void HideHint()
    {
        // Closed before it opened: the copy must not be built behind the closing curtain.
        pendingShow?.Stop();
        pendingShow = null;
        taBlackPurdah.ResetToBeginning();
        taBlackPurdah.PlayForward();
        pendingHide?.Stop();
        pendingHide = StartSequence(IeDelayHide());
        // Control comes back with the curtain, before the view does; never into a decided level.
        var game = Game.instance;
        if (game.Alive()) game!.canControl = !game.isEndGame;
    }

    public IEnumerator IeDelayHide()
    {
        yield return new WaitRealSeconds(SwitchDelay);
        DelayHide();
    }

    public void LoadHint()
    {
        pendingShow = null;
        var game = Game.instance;
        // The copy shows the level being played; with none loaded there is nothing to show.
        if (!game.Alive() || !game!.currentPlayingMap.Alive()) return;
        if (hintMap.Alive()) GameObject.Destroy(hintMap!.GameObject);
        hintMap = null;
        int n = game.currentPlayingMapOrder;
        var template = game.HasLevel(n) ? game.mapTemplates[n - 1] : null;
        if (template == null) Log.Write($"hint: level {n} has no template to show");
        else BuildCopy(template);
        mainCamera.GameObject.SetActive(false);
        hintCamera.Enabled = true;
        game.canControl = false;
    }

    // The copy's connections must stay silent; the silence lives in memory only, so the stored
    // sound setting stays the player's even if the build fails half-way.
    private void BuildCopy(LevelTemplate template)
    {
        var sound = SoundAndMusicController.instance;
        bool wasSilenced = sound != null && sound.silenced;
        if (sound != null) sound.silenced = true;
        try
        {
            hintMap = template.Instantiate(null, new Vector3(0f, hintCamera.Transform.Position.Y, 0f));
            hintMap.Transform.LocalScale = Vector3.One;
            hintMap.GameObject.SetActive(true);
            hintMap.LoadHint();
        }
        finally
        {
            if (sound.Alive()) sound!.silenced = wasSilenced;
        }
    }

    public void DelayHide()
    {
        pendingHide = null;
        mainCamera.GameObject.SetActive(true);
        hintCamera.Enabled = false;
        if (hintMap.Alive()) GameObject.Destroy(hintMap!.GameObject);
        hintMap = null;
    }

    /// <summary>
    /// The level is going away: the hint goes with it at once, whatever it was doing. Nothing
    /// waits to build a copy or switch the view later, the copy is gone, the main camera shows
    /// again and the curtain is clear.
    /// </summary>
    public void CloseNow()
    {
        pendingShow?.Stop();
        pendingShow = null;
        pendingHide?.Stop();
        pendingHide = null;
        taBlackPurdah.ResetToBeginning();
        taBlackPurdah.Stop();
        DelayHide();
    }
}
