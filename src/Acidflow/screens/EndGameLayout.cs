/*
 * Creates the end screen's objects under the canvas and returns the EndGameUI that runs them.
 * Build makes that component first, so the buttons can be bound to its click methods, then hangs a
 * fading panel and a card beneath it. What differs between a win and a loss goes on two
 * overlapping panels; the mission rows, IQ board, home and level-select buttons sit on the card
 * and serve both. Mission texts, star states and the choice of panel wait for EndGameUI.Show.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// Builds the end-of-level screen: a card with the outcome's title (big stars and next for a win,
/// a skull and try-again for a loss), the three missions, the IQ board and the buttons.
/// </summary>
public static class EndGameLayout
{
    public const float FadeTime = 0.3f;
    public static readonly Color Board = new(0.16f, 0.2f, 0.33f);

    public static EndGameUI Build(Component canvas)
    {
        var screen = canvas.AddChild<EndGameUI>("EndGameUI");
        var panel = screen.AddChild<UIPanel>("Panel", p => p.FillParent = true);
        screen.panel = panel;
        // Show plays this tween forward; Hide plays it in reverse and switches the panel off only
        // after the tween's Duration.
        screen.ta = UiArt.Fade(panel, FadeTime);
        UiArt.Backdrop(panel, UiArt.Dim);
        var card = UiArt.Card(panel, "Card", new Vector2(0f, 30f), new Vector2(940f, 1480f), UiArt.Cream, 60f);
        card.BlocksPointer = true;

        // Won: title, big stars, next.
        var win = card.AddChild<UIPanel>("VictoryPanel", p => p.FillParent = true);
        // Both outcome panels are left active here and fill the same card; PlayVictoryEffect or
        // PlayLoseEffect turns one on and the other off.
        screen.victoryPanel = win.GameObject;
        UiArt.TitlePlate(win, "LEVEL COMPLETE!", new Vector2(0f, -740f), 700f, UiArt.Green);
        // CheckMission lights these for a rating above 0, above 1 and exactly 3, so a rating of 2
        // lights the left and middle stars.
        screen.bigStar1 = BigStar(win, new Vector2(-220f, -525f), 170f);
        screen.bigStar2 = BigStar(win, new Vector2(0f, -565f), 220f);
        screen.bigStar3 = BigStar(win, new Vector2(220f, -525f), 170f);
        screen.btnReplay = UiArt.RoundButton(win, "Btn_Replay", new Vector2(-290f, 430f), 150f, UiArt.Orange, UiArtIconKind.Replay, screen.ClickReplay);
        screen.btnNext = UiArt.PillButton(win, "Btn_Next", new Vector2(80f, 430f), new Vector2(500f, 140f), UiArt.Green,
            UiArtIconKind.Next, "NEXT", screen.ClickNext);

        // Lost: title, the villain's skull, try again.
        var lose = card.AddChild<UIPanel>("LosePanel", p => p.FillParent = true);
        screen.losePanel = lose.GameObject;
        UiArt.TitlePlate(lose, "LEVEL FAILED", new Vector2(0f, -740f), 640f, UiArt.Red);
        var skull = UiArt.Shape(lose, "Skull Badge", UIShape.Circle, new Vector2(0f, -540f), new Vector2(230f), UiArt.Red);
        skull.OutlineWidth = UiArt.Outline;
        skull.OutlineColor = UiArt.Ink;
        skull.ShadowOffset = UiArt.Lip;
        skull.ShadowColor = UiArt.Ink;
        UiArt.Icon(skull, "Skull", UiArtIconKind.Skull, Vector2.Zero, 150f, Color.White, UiArt.Red);
        // Shares ClickReplay with the win panel's round button, so either one reloads the current
        // level.
        screen.btnTryAgain = UiArt.PillButton(lose, "Btn_TryAgain", new Vector2(0f, 430f), new Vector2(560f, 140f), UiArt.Orange,
            UiArtIconKind.Replay, "TRY AGAIN", screen.ClickReplay);

        // The missions: a star slot and its lit star beside each line.
        (GameObject star, UILabel line) Mission(int k)
        {
            // A larger y is lower on the card: k = 0, 1, 2 gives -372, -272, -172, and rows 88
            // high leave gaps of 12.
            float y = -372f + k * 100f;
            UiArt.Shape(card, "Mission Row", UIShape.RoundedRectangle, new Vector2(0f, y), new Vector2(840f, 88f), UiArt.CardEdge, 30f);
            var slot = UiArt.Icon(card, "Star Slot", UiArtIconKind.Star, new Vector2(-368f, y), 70f, UiArt.Grey.WithAlpha(0.6f), UiArt.Ink);
            slot.Shadow = null;
            // Made after the grey slot and at the same spot, to cover it; CheckMission switches
            // only this star, so an undone mission shows the slot.
            var lit = UiArt.Icon(card, "LightStar" + (k + 1), UiArtIconKind.Star, new Vector2(-368f, y), 70f, MissionGold, UiArt.Ink);
            var label = UiArt.Label(card, "Label_Star" + (k + 1), "", 38f, EndGameUI.MissionNotDone, new Vector2(50f, y + 2f),
                new Vector2(700f, 90f), TextAlign.Left, shadow: false);
            label.Wrap = true;
            label.LineSpacing = 1.1f;
            return (lit.GameObject, label);
        }
        (screen.lightstar1, screen.label_star1) = Mission(0);
        (screen.lightstar2, screen.label_star2) = Mission(1);
        (screen.lightstar3, screen.label_star3) = Mission(2);

        var board = UiArt.Shape(card, "IQ Board", UIShape.RoundedRectangle, new Vector2(0f, 105f), new Vector2(840f, 360f), Board, 40f);
        board.OutlineWidth = UiArt.Outline;
        board.OutlineColor = UiArt.Ink;
        UiArt.Icon(board, "Brain", UiArtIconKind.Bulb, new Vector2(-360f, -108f), 80f, UiArt.Yellow, Board);
        // The figure is a placeholder: IePlayTextIQ rewrites the whole text, colour tag included,
        // on each counting frame.
        screen.label_yourIQ = UiArt.Label(board, "Label_YourIQ", "Your IQ: [ff0000]85.00", 72f, Color.White, new Vector2(20f, -108f),
            new Vector2(680f, 100f));
        // Stays hidden during the IQ count; the message is set and shown MessageDelay seconds
        // after it.
        screen.label_congratulation = UiArt.Label(board, "Label_Congratulation", "", 40f, Color.White, new Vector2(0f, 62f),
            new Vector2(760f, 200f));
        screen.label_congratulation.Wrap = true;

        screen.btnHome = UiArt.RoundButton(card, "Btn_Home", new Vector2(-120f, 620f), 150f, UiArt.Blue, UiArtIconKind.Home, screen.ClickHome);
        screen.btnSelectLevel = UiArt.RoundButton(card, "Btn_SelectLevel", new Vector2(120f, 620f), 150f, UiArt.Purple, UiArtIconKind.Grid, screen.ClickSelectLevel);

        // Only the panel is switched off; the screen's own object stays active so its delayed hide
        // and IQ sequence can run.
        panel.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Colours the lit mission stars only; a finished mission's text takes EndGameUI.MissionDone.
    /// </summary>
    private static readonly Color MissionGold = UiArt.Gold;

    /// <summary>A dim star slot always shown, and over it the lit star that the rating switches on.</summary>
    private static GameObject BigStar(Component parent, Vector2 at, float size)
    {
        var slot = UiArt.Icon(parent, "Big Star Slot", UiArtIconKind.Star, at, size, UiArt.Ink.WithAlpha(0.18f), UiArt.Ink);
        slot.Shadow = null;
        var lit = UiArt.Icon(parent, "BigStar", UiArtIconKind.Star, at, size, UiArt.Yellow, UiArt.Ink);
        lit.Shadow = UiArt.Orange.Shade(0.7f);
        lit.ShadowDrop = 0.04f;
        return lit.GameObject;
    }
}
