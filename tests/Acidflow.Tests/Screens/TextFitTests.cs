/*
 * Draws into a RecordingGraphics that measures with BoldSansMetrics and compares the resulting
 * text rectangles with the boxes around them. For scene screens, Open brings up one variant at a
 * time and Check draws and measures it while it is up. The service overlays are checked by
 * CheckOverlay, which works out the holding card from the recorded drawing operations. Both return
 * problems as strings, and a test asserts once at the end, so a single run lists all the misfits
 * it found.
 */
using System.Globalization;
using Acidflow.Platform;
using Acidflow.Platform.Render;
using Acidflow.Platform.UI;
using Acidflow.Tests.UI;
using Xunit;

namespace Acidflow.Tests.Screens;

/// <summary>
/// Every text of every screen, measured as the window's bold font measures it in a 540 x 960
/// viewport, must lie inside the box of the widget or card that holds it, and must not have been
/// shrunk out of legibility to get there.
/// </summary>
public class TextFitTests
{
    /// <summary>
    /// Used for the scene, the advert's tick and the drawing alike; the measured rectangles only
    /// make sense if these agree.
    /// </summary>
    private const int W = 540, H = 960;

    /// <summary>Below this share of its size a shrunk label no longer reads as its design meant.</summary>
    private const float MinShrink = 0.8f;

    /// <summary>
    /// Each name needs a case in Open. A name without one yields no variant there, so the theory
    /// would pass without measuring anything.
    /// </summary>
    public static TheoryData<string> Screens => new()
    {
        "menu", "level select", "hud", "end won", "end lost", "settings from the menu", "settings in game",
        "hint", "tutorial task", "tutorial praise",
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryLabelOfTheScreenFitsItsBox(string screen)
    {
        // The three menu-side screens start in the menu (level null); the others start straight in
        // level 1.
        bool inLevel = screen is not ("menu" or "level select" or "settings from the menu");
        using var g = new ScreenGame(level: inLevel ? 1 : null, width: W, height: H);
        var problems = new List<string>();
        // Open is lazy and changes the scene between its yields, so each variant must be checked
        // before the next is requested. Collecting the names first would measure only the final
        // state.
        foreach (var variant in Open(g, screen))
            problems.AddRange(Check(g, $"{screen} ({variant})"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHouseAdvertsTextsFitTheirCards(bool rewarded)
    {
        var problems = new List<string>();
        var advert = new HouseAdvert(rewarded, "unit");
        problems.AddRange(CheckOverlay(advert, rewarded ? "rewarded advert" : "interstitial"));
        // Ticks the same advert 10 s ahead with a fresh input state, so the texts shown once the
        // countdown is over are measured as well.
        advert.Tick(10f, new Platform.Input.InputState(), W, H);
        problems.AddRange(CheckOverlay(advert, (rewarded ? "rewarded advert" : "interstitial") + " after its countdown"));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void TheSharePanelsTextsFitTheirCards()
    {
        string path = Path.Combine(Path.GetTempPath(), "acidflow", "cache", "shared img.png");
        var panel = new SharePanel(path, ShareService.Subject, ServiceSettings.DefaultStoreUrl, null);
        var problems = CheckOverlay(panel, "share panel");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Brings the screen up and yields once for each set of texts it can show.</summary>
    private static IEnumerable<string> Open(ScreenGame g, string screen)
    {
        switch (screen)
        {
            case "menu":
                g.StepSeconds(1f);
                yield return "as shown";
                break;
            case "level select":
                g.Menu.ClickSelectLevel();
                g.StepSeconds(1f);
                yield return "fresh";
                // Long values are written straight into the labels, which saves building up the
                // progress that would show them.
                g.Select.label_AllStar.Text = "180/180";
                foreach (var level in g.Select.levelUIs)
                {
                    // Check skips labels that were not drawn, so each number is switched on before
                    // it gets its two digits.
                    level.label_level!.GameObject.SetActive(true);
                    level.label_level.Text = "60";
                }
                yield return "widest numbers";
                break;
            case "hud":
                g.StepSeconds(1f);
                yield return "level 1";
                g.Hud.label_currentlevel.Text = "LEVEL 60";
                // 6000 seconds are the 100 minutes named in the variant below.
                g.Hud.label_time.Text = InGameUI.TimeToString(6000);
                yield return "level 60 after 100 minutes";
                break;
            case "end won":
            case "end lost":
                g.PlayToEnd(win: screen == "end won");
                // The end screen counts as open before its message is active, so this waits up to
                // 600 frames (10 s) more, then a further second before the first measurement.
                Assert.True(g.StepUntil(() => g.End.label_congratulation.GameObject.ActiveSelf, 600));
                g.StepSeconds(1f);
                yield return "as shown";
                g.End.label_yourIQ.Text = "Your IQ: [ff0000]145.00";
                g.End.label_star1.Text = "Complete level in 999 seconds";
                g.End.label_star2.Text = "Complete with less than 99 connections";
                g.End.label_star3.Text = "Complete level without acid leakage";
                // Five ranks times three IQ values give 15 messages, each measured with the long
                // IQ and star texts set above still in place.
                for (int r = 1; r <= 5; r++)
                    foreach (float iq in new[] { 85.37f, 129.61f, 145f })
                    {
                        g.End.label_congratulation.Text = EndGameUI.Message(r, EndGameUI.Percent(iq), iq);
                        // The invariant culture keeps the variant's name the same on every
                        // machine: 85.37, not 85,37.
                        yield return $"message {r} at IQ {iq.ToString(CultureInfo.InvariantCulture)}";
                    }
                break;
            case "settings from the menu":
                g.StepSeconds(1f);
                g.Menu.ClickSetting();
                g.StepSeconds(1f);
                yield return "menu mode";
                break;
            case "settings in game":
                g.StepSeconds(1f);
                g.Hud.ClickPause();
                g.StepSeconds(1f);
                yield return "game mode";
                // The switches start on in a new game, so one click each turns all three off.
                g.Settings.ClickSound();
                g.Settings.ClickMusic();
                g.Settings.ClickVibration();
                g.Step();
                yield return "everything off";
                break;
            case "hint":
                g.StepSeconds(1f);
                g.Hud.ShowHint();
                g.StepSeconds(2f);
                yield return "the solved copy";
                // The card is opened on top of the solved copy that was measured first.
                g.Hud.hintUI!.Show();
                g.StepSeconds(1f);
                Assert.True(g.Hud.hintUI.IsOpen);
                yield return "its card";
                break;
            case "tutorial task":
            case "tutorial praise":
                g.StepSeconds(1f);
                // ScreenGame marks the tutorial as played by default, so the wanted card is looked
                // up among inactive objects too and switched on by hand.
                var tut = g.Engine.Scene.FindFirst<TutorialController>(includeInactive: true)!;
                (screen == "tutorial task" ? tut.tut1 : tut.tut2)!.SetActive(true);
                g.Step();
                yield return "card";
                break;
        }
    }

    /// <summary>Draws the canvas in the window's font and checks every label it drew.</summary>
    private static List<string> Check(ScreenGame g, string where)
    {
        // Drawing has to come before the loop, which reads what the draw left in each label:
        // WasDrawn, DrawnTextRect and FittedFontSize.
        var root = g.Engine.Scene.FindFirst<UIRoot>()!;
        var graphics = new RecordingGraphics { Metric = BoldSansMetrics.Measure };
        root.DrawOverlay(graphics, W, H);
        var screenBox = new RectF(0, 0, W, H);
        var problems = new List<string>();
        int checkedLabels = 0;
        foreach (var label in g.Engine.Scene.FindAll<UILabel>())
        {
            if (!label.WasDrawn || label.PlainText.Length == 0) continue;
            checkedLabels++;
            // The search starts at the parent, so the label is not taken for its own holder. The
            // holder's box is cut to the screen: one spanning x from -20 to 180 only allows text
            // from 0 to 180.
            var parent = label.Transform.Parent?.GameObject.GetComponentInParent<UIWidget>();
            var box = parent != null ? parent.ScreenRect.Intersect(screenBox) : screenBox;
            string name = $"{where}: {PathOf(label)} \"{label.PlainText}\"";
            var overflow = Overflow(label.DrawnTextRect, box);
            if (overflow != null) problems.Add($"{name} runs out of {(parent != null ? PathOf(parent) : "the screen")} {overflow}");
            // A text can lie within its holder and still leave the label's own box, so both are
            // tested; one label can add several problems.
            overflow = Overflow(label.DrawnTextRect, label.ScreenRect);
            if (overflow != null) problems.Add($"{name} runs out of its own box {overflow}");
            // A label of size 40 fitted at 30 is at 75% and is reported; at 34 it is at 85% and
            // passes.
            if (label.FittedFontSize < label.FontSize * MinShrink)
                problems.Add($"{name} is shrunk to {label.FittedFontSize / label.FontSize:P0} of its size to fit: too small to read");
        }
        // Without this, a screen that drew no text would pass as free of problems.
        Assert.True(checkedLabels > 0, $"{where}: no label was drawn");
        return problems;
    }

    /// <summary>
    /// The service overlays draw straight through the backend: each text must lie inside the
    /// smallest card drawn before it that holds its centre.
    /// </summary>
    private static List<string> CheckOverlay(IOverlay overlay, string where)
    {
        var graphics = new RecordingGraphics { Metric = BoldSansMetrics.Measure };
        overlay.DrawOverlay(graphics, W, H);
        var problems = new List<string>();
        var cards = new List<RectF>();
        // Operations are read in drawing order, so a text is matched only with cards drawn before
        // it.
        foreach (var op in graphics.Ops)
        {
            if (op.Kind == "rounded") { cards.Add(op.Rect); continue; }
            if (op.Kind != "text") continue;
            var centre = op.Rect.Center;
            // The centre decides which card a text belongs to, so a text that sticks out at the
            // edges still finds its card and is reported against it.
            var holders = cards.Where(c => c.Contains(centre)).ToList();
            if (holders.Count == 0)
            {
                problems.Add($"{where}: \"{op.Text}\" is on no card");
                continue;
            }
            // Where a button lies on a panel both hold the centre; the smaller area picks the
            // button.
            var card = holders.MinBy(c => c.Width * c.Height);
            // The rounded ends of a pill are no place for letters.
            var inner = new RectF(card.X + card.Height * 0.25f, card.Y, card.Width - card.Height * 0.5f, card.Height);
            // Only cards more than twice as wide as high lose their ends. A 200 x 40 pill leaves x
            // from 10 to 190 for text, while a 200 x 120 card is used whole.
            var overflow = Overflow(op.Rect, card.Width > card.Height * 2 ? inner : card);
            if (overflow != null) problems.Add($"{where}: \"{op.Text}\" runs out of its card {overflow}");
            if (op.Rect.Height < 9f) problems.Add($"{where}: \"{op.Text}\" is drawn {op.Rect.Height:0.0} px high: too small to read");
        }
        return problems;
    }

    /// <summary>
    /// Returns null when the text fits, with half a pixel of tolerance per side. A right edge at
    /// 100.4 passes a box ending at 100; one at 103 gives "(right by 3.0 px)", and several sides
    /// are joined by commas.
    /// </summary>
    private static string? Overflow(RectF text, RectF box)
    {
        const float slack = 0.5f;
        var parts = new List<string>();
        if (text.X < box.X - slack) parts.Add($"left by {box.X - text.X:0.0} px");
        if (text.Right > box.Right + slack) parts.Add($"right by {text.Right - box.Right:0.0} px");
        if (text.Y < box.Y - slack) parts.Add($"top by {box.Y - text.Y:0.0} px");
        if (text.Bottom > box.Bottom + slack) parts.Add($"bottom by {text.Bottom - box.Bottom:0.0} px");
        return parts.Count == 0 ? null : "(" + string.Join(", ", parts) + ")";
    }

    /// <summary>
    /// Collects names from the component upwards, stopping below the object that carries the
    /// UIRoot, then reverses them so the path reads from the outside in.
    /// </summary>
    private static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t != null && t.GameObject.GetComponent<UIRoot>() == null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
