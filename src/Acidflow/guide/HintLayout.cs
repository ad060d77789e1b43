using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>Builds the hint's canvas parts: the black flash over the view switch and the small explaining card.</summary>
public static class HintLayout
{
    /// <summary>The flash: dark at the moment the view switches, clear again as long after.</summary>
    public const float CurtainTime = 2f * HintController.SwitchDelay;

    public const float SlideTime = 0.3f;
    public const float FadeTime = 0.25f;

    /// <summary>A full-screen black sprite, see-through until its tween runs; it lets presses through.</summary>
    public static TweenAlpha BuildCurtain(Component canvas)
    {
        var curtain = canvas.AddChild<UISprite>("Hint Curtain", s =>
        {
            s.FillParent = true;
            s.Shape = UIShape.Rectangle;
            s.Color = Color.Black;
            s.Alpha = 0f;
        });
        var ta = UiArt.Fade(curtain, CurtainTime, ignoreTimeScale: true);
        ta.Curve = new FloatCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f));
        ta.Stop();
        return ta;
    }

    public static HintUI BuildScreen(Component canvas)
    {
        var screen = canvas.AddChild<HintUI>("HintUI");
        var panel = screen.AddChild<UIPanel>("Panel", p => p.FillParent = true);
        screen.panel = panel;
        screen.ta = UiArt.Fade(panel, FadeTime);
        UiArt.Backdrop(panel, UiArt.Dim);
        var card = UiArt.Card(panel, "Card", Vector2.Zero, new Vector2(820f, 560f), UiArt.Cream, 60f);
        card.BlocksPointer = true;
        screen.tp = UiArt.Slide(card, new Vector2(0f, 260f), SlideTime);
        var title = UiArt.TitlePlate(card, "HINT", Vector2.Zero, 420f, UiArt.Yellow);
        title.Anchor = UIAnchor.Top;
        UiArt.Icon(card, "Bulb", UiArtIconKind.Bulb, new Vector2(0f, -40f), 150f, UiArt.Yellow, UiArt.Orange);
        UiArt.Label(card, "Text", "This is the level solved.\nPress the bulb again to play on.", 44f, UiArt.Ink,
            new Vector2(0f, 110f), new Vector2(740f, 140f), shadow: false);
        screen.btnClose = UiArt.RoundButton(card, "Btn_Close", new Vector2(360f, 60f), 116f, UiArt.Red, UiArtIconKind.Close, screen.ClickClose, UIAnchor.Top);
        panel.GameObject.SetActive(false);
        return screen;
    }
}
