/*
 * Builds the settings screen in code: a dimmed panel with one card that carries the title, the
 * close button, four switch rows and two buttons for the paused game. Build creates the SettingUI
 * first, because its fields receive the parts and its Click methods are bound to the buttons as
 * they are made. Row, Look and GameButton make the repeated pieces, and Row and GameButton return
 * the objects that SettingUI later switches. The panel is inactive when Build returns.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>Builds the settings screen: four switches, close, and home and level select for the paused game.</summary>
public static class SettingLayout
{
    /// <summary>
    /// SettingUI.Hide waits for the slide's duration alone before it ends in base.Hide, so this
    /// must not be shorter than FadeTime or the fade would be cut off.
    /// </summary>
    public const float SlideTime = 0.3f;
    public const float FadeTime = 0.25f;
    public static readonly Vector2 SwitchSize = new(250f, 116f);
    /// <summary>
    /// The last switch is centred 730 below the card's top and reaches 730 + 58 = 788, which leaves
    /// 102 under it.
    /// </summary>
    public const float MenuHeight = 890f;
    /// <summary>
    /// The extra 400 makes room for the home and level groups: centred 250 above the bottom, at
    /// 1040 from the top, they reach up to 1040 - 135 = 905, clear of the last switch.
    /// </summary>
    public const float GameHeight = 1290f;

    public static SettingUI Build(Component canvas)
    {
        var screen = canvas.AddChild<SettingUI>("SettingUI");
        var panel = screen.AddChild<UIPanel>("Panel", p => p.FillParent = true);
        screen.panel = panel;
        // Shown while game time is stopped, so both tweens run in real time.
        screen.ta = UiArt.Fade(panel, FadeTime, ignoreTimeScale: true);
        UiArt.Backdrop(panel, UiArt.Dim);
        var card = UiArt.Card(panel, "Card", Vector2.Zero, new Vector2(860f, GameHeight), UiArt.Cream, 60f);
        card.BlocksPointer = true;
        screen.card = card;
        screen.cardHeightMenu = MenuHeight;
        screen.cardHeightGame = GameHeight;
        screen.tp = UiArt.Slide(card, new Vector2(0f, 260f), SlideTime, ignoreTimeScale: true);

        // Measured from the card's top (switches, close) and bottom (the paused game's buttons),
        // so the card can grow for the game's mode without moving them.
        var title = UiArt.TitlePlate(card, "SETTINGS", Vector2.Zero, 560f, UiArt.Orange);
        title.Anchor = UIAnchor.Top;
        // Kept so that SettingUI can swap the text with the mode; it relies on the plate having
        // its label on or below its own object.
        screen.label_title = title.GameObject.GetComponentInChildren<UILabel>();
        screen.btnClose = UiArt.RoundButton(card, "Btn_Close", new Vector2(370f, 60f), 116f, UiArt.Red, UiArtIconKind.Close, screen.ClickClose, UIAnchor.Top);

        // Rows are 170 apart and a switch is 116 high, so 54 stays free between two switches.
        screen.btnSound = Row(card, 220f, "SOUND", UiArtIconKind.Speaker, UiArt.Blue, screen.ClickSound);
        screen.btnMusic = Row(card, 390f, "MUSIC", UiArtIconKind.Note, UiArt.Purple, screen.ClickMusic);
        screen.btnVibration = Row(card, 560f, "VIBRATION", UiArtIconKind.Vibrate, UiArt.Orange, screen.ClickVibration);
        screen.btnSymbols = Row(card, 730f, "SYMBOLS", UiArtIconKind.Star, UiArt.Green, screen.ClickSymbols);

        screen.btnHome = GameButton(card, "Btn_Home", new Vector2(-150f, -250f), UiArt.Blue, UiArtIconKind.Home, "HOME", screen.ClickHome);
        screen.btnSelectLevel = GameButton(card, "Btn_SelectLevel", new Vector2(150f, -250f), UiArt.Purple, UiArtIconKind.Grid, "LEVELS", screen.ClickSelectLevel);

        panel.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>A setting's name and its switch; the switch's child 0 is the off look, child 1 the on look.</summary>
    private static GameObject Row(Component card, float y, string name, UiArtIconKind icon, Color colour, Action onClick)
    {
        var badge = UiArt.Shape(card, name + " Badge", UIShape.Circle, new Vector2(-320f, y), new Vector2(112f), colour);
        badge.Anchor = UIAnchor.Top;
        badge.OutlineWidth = 5f;
        badge.OutlineColor = UiArt.Ink;
        UiArt.Icon(badge, "Icon", icon, Vector2.Zero, 64f, Color.White, colour);
        UiArt.Label(card, name + " Label", name, 54f, UiArt.Ink, new Vector2(-90f, y + 2f), new Vector2(320f, 80f), TextAlign.Left, UIAnchor.Top, shadow: false);

        var body = card.AddChild<UISprite>("Btn_" + name, s =>
        {
            s.Size = SwitchSize;
            s.Color = UiArt.Ink;
            s.CornerRadius = SwitchSize.Y / 2f;
            s.OutlineWidth = UiArt.Outline;
            s.OutlineColor = UiArt.Ink;
            s.ShadowOffset = 8f;
            s.ShadowColor = UiArt.Ink;
            s.Anchor = UIAnchor.Top;
        });
        body.LocalPosition = new Vector2(250f, y);
        // Off must come before on: SettingUI.SetToggle finds the looks by child index, so swapping
        // these calls or adding a child ahead of them would show the wrong state. Both are left
        // active here, and CheckStatus turns one of them off.
        Look(body, false, icon);
        Look(body, true, icon);
        // The button sits on the body rather than on a look, so switching the looks does not
        // switch off the button.
        body.GameObject.AddComponent<UIButton>().Bind(onClick);
        return body.GameObject;
    }

    private static void Look(Component body, bool on, UiArtIconKind icon)
    {
        var fill = on ? UiArt.Green : UiArt.Grey;
        var look = UiArt.Shape(body, on ? "On" : "Off", UIShape.RoundedRectangle, Vector2.Zero, SwitchSize, fill, SwitchSize.Y / 2f);
        // Centres the knob in the rounded end of the switch: 250 / 2 - 116 / 2 = 67, to the right
        // for on and to the left for off. Its diameter of 98 leaves 9 to the edge.
        float knobX = (on ? 1 : -1) * (SwitchSize.X / 2f - SwitchSize.Y / 2f);
        var knob = UiArt.Shape(look, "Knob", UIShape.Circle, new Vector2(knobX, 0f), new Vector2(SwitchSize.Y - 18f), Color.White);
        knob.OutlineWidth = 4f;
        knob.OutlineColor = UiArt.Ink;
        var mark = UiArt.Icon(knob, "Icon", icon, Vector2.Zero, SwitchSize.Y * 0.5f, on ? fill.Shade(0.8f) : UiArt.Grey, Color.White);
        mark.Shadow = null;
        mark.Slashed = !on;
        // The word goes on the side the knob leaves free: with the knob at 67 it is centred at -67
        // * 0.85 = -56.95.
        UiArt.Label(look, "State", on ? "ON" : "OFF", 44f, Color.White, new Vector2(-knobX * 0.85f, 2f), new Vector2(120f, 80f));
    }

    /// <summary>A round button with its caption under it, in one group that the mode shows or hides.</summary>
    private static GameObject GameButton(Component card, string name, Vector2 at, Color colour, UiArtIconKind icon, string caption, Action onClick)
    {
        // Groups 260 wide at x -150 and 150 leave a gap of 40 between them.
        var group = card.AddChild<UIPanel>(name, p => { p.Size = new Vector2(260f, 270f); p.Anchor = UIAnchor.Bottom; });
        group.LocalPosition = at;
        UiArt.RoundButton(group, "Button", new Vector2(0f, -50f), 170f, colour, icon, onClick);
        UiArt.Label(group, "Caption", caption, 42f, UiArt.Ink, new Vector2(0f, 85f), new Vector2(260f, 60f), shadow: false);
        return group.GameObject;
    }
}
