/*
 * Creates the in-game HUD under the canvas and returns its InGameUI with the buttons, labels and
 * fade it drives. The buttons are bound to that component's click methods, so it is made before
 * them. The panel ends up inactive, and InGameUI.Show later reveals it and fills in the level
 * number.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>Builds the HUD: a slim top bar, pause and the level plate on the left, hint and replay on the right.</summary>
public static class InGameLayout
{
    public const float FadeTime = 0.25f;
    public const float ButtonSize = 140f;
    /// <summary>
    /// Measured down from the top edge, to which the buttons are anchored.
    /// </summary>
    public const float BarY = 100f;

    public static InGameUI Build(Component canvas)
    {
        var hud = canvas.AddChild<InGameUI>("InGameUI");
        var panel = hud.AddChild<UIPanel>("Panel", p => p.FillParent = true);
        hud.panel = panel;
        hud.ta = UiArt.Fade(panel, FadeTime);

        hud.btnPause = UiArt.RoundButton(panel, "Btn_Pause", new Vector2(-440f, BarY), ButtonSize, UiArt.Blue, UiArtIconKind.Pause, hud.ClickPause, UIAnchor.Top);
        hud.btnReplay = UiArt.RoundButton(panel, "Btn_Replay", new Vector2(440f, BarY), ButtonSize, UiArt.Orange, UiArtIconKind.Replay, hud.ClickReplay, UIAnchor.Top);
        hud.btnHint = UiArt.RoundButton(panel, "Btn_Hint", new Vector2(280f, BarY), ButtonSize, UiArt.Yellow, UiArtIconKind.Bulb, hud.ClickHint, UIAnchor.Top);
        hud.hintBtn = hud.btnHint.GameObject;
        // The hint button is left out because it must stay usable while a hint is open: a second
        // click on it closes the hint.
        hud.hidenObjectWhenHint = new[] { hud.btnPause.GameObject, hud.btnReplay.GameObject };

        var plate = UiArt.Card(panel, "Level Plate", new Vector2(-225f, 78f), new Vector2(250f, 96f), UiArt.Purple, 48f);
        plate.Anchor = UIAnchor.Top;
        plate.ShadowOffset = UiArt.Lip;
        plate.ShadowColor = UiArt.Ink;
        hud.label_currentlevel = UiArt.Label(plate, "Label_CurrentLevel", "LEVEL 1", 50f, Color.White, new Vector2(0f, 2f), new Vector2(240f, 90f));

        var clock = UiArt.Card(panel, "Time Plate", new Vector2(-225f, 178f), new Vector2(210f, 74f), UiArt.Cream, 37f);
        clock.Anchor = UIAnchor.Top;
        clock.ShadowOffset = 8f;
        UiArt.Icon(clock, "Clock", UiArtIconKind.Clock, new Vector2(-66f, 0f), 50f, UiArt.Slate, UiArt.Cream).Shadow = null;
        // SetTime replaces this text with minutes and seconds, so 125 shows as 02:05.
        hud.label_time = UiArt.Label(clock, "Label_Time", "00:00", 44f, UiArt.Ink, new Vector2(24f, 2f), new Vector2(140f, 70f), shadow: false);

        panel.GameObject.SetActive(false);
        return hud;
    }
}
