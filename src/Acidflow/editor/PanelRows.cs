/*
 * Builds rows from top to bottom by moving one cursor, y, which starts at the top given to the
 * constructor and grows by each row's height and gap. Calls therefore have to come in the order
 * the rows should appear, and nothing already placed moves afterwards. Labels and buttons are made
 * as children of the given parent, placed by their centres, with x running from -Width/2 to
 * Width/2. Rows built from a value function also store it with their label, so Refresh can rewrite
 * the text without rebuilding the row. The static Label and Button helpers leave the cursor alone
 * and also serve the play session's banner.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// Lays the editor panel's rows out one under the other in its scroll view: headers, text, rows
/// of buttons, steppers (a value with − and +), colour swatches. Values that change while the
/// panel stands (a position during a drag) are read again on <see cref="Refresh"/>.
/// </summary>
public sealed class PanelRows
{
    public const float Width = 440f;
    public const float Gap = 12f;
    public const float RowHeight = 64f;
    public const float Font = 30f;

    private readonly Component parent;
    /// <summary>
    /// Filled by Text (when given a value function) and Stepper; entries stay for the life of this
    /// object, so their labels must outlive the last Refresh.
    /// </summary>
    private readonly List<(UILabel label, Func<string> text)> live = new();
    private float y;

    public PanelRows(Component parent, float top = 10f)
    {
        this.parent = parent;
        y = top;
    }

    /// <summary>
    /// Where the next row would start, so it already includes the gap after the last one.
    /// </summary>
    public float Bottom => y;

    /// <summary>Reads every live value again.</summary>
    public void Refresh()
    {
        foreach (var (label, text) in live) label.Text = text();
    }

    public void Space(float h) => y += h;

    public UILabel Header(string text)
    {
        y += 8f;
        var l = Label(parent, text, new Vector2(0f, y + 22f), new Vector2(Width, 44f), 30f, UiArt.Purple, TextAlign.Left);
        y += 44f + Gap / 2;
        return l;
    }

    /// <summary>Wrapped text over as many lines as given.</summary>
    public UILabel Text(string text, int lines = 1, float font = 26f, Color? colour = null, Func<string>? value = null)
    {
        // Height is fixed here from the line count: 2 lines at font 26 give 2 * 26 * 1.25 + 6 =
        // 71. A live value that later grows longer gets no more room.
        float h = lines * font * 1.25f + 6f;
        var l = Label(parent, value?.Invoke() ?? text, new Vector2(0f, y + h / 2), new Vector2(Width, h), font, colour ?? UiArt.Ink, TextAlign.Left);
        l.Wrap = lines > 1;
        if (value != null) live.Add((l, value));
        y += h + Gap / 2;
        return l;
    }

    /// <summary>A row of buttons sharing the width.</summary>
    public List<UIButton> Buttons(params (string caption, Color colour, Action click)[] buttons)
    {
        var made = new List<UIButton>();
        // The gaps are taken off before dividing: two buttons get (440 - 12) / 2 = 214 each,
        // centred at x = -113 and 113.
        float w = (Width - Gap * (buttons.Length - 1)) / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (caption, colour, click) = buttons[i];
            float x = -Width / 2 + w / 2 + i * (w + Gap);
            made.Add(Button(parent, "Btn " + caption, caption, new Vector2(x, y + RowHeight / 2), new Vector2(w, RowHeight), colour, click));
        }
        y += RowHeight + Gap;
        return made;
    }

    /// <summary>"name   value   [−] [+]".</summary>
    public void Stepper(string name, Func<string> value, Action minus, Action plus, string less = "-", string more = "+")
    {
        const float b = 68f, gap = 10f;
        float cy = y + RowHeight / 2;
        // With Width 440 the less button spans 74 to 142 and the more button 152 to 220. The name
        // takes -220 to -70, which leaves the value -65 to 64.
        float buttonsLeft = Width / 2 - 2 * b - gap;
        Label(parent, name, new Vector2(-Width / 2 + 75f, cy), new Vector2(150f, RowHeight), Font, UiArt.Ink, TextAlign.Left);
        float valueLeft = -Width / 2 + 155f, valueWidth = buttonsLeft - gap - valueLeft;
        var v = Label(parent, value(), new Vector2(valueLeft + valueWidth / 2, cy), new Vector2(valueWidth, RowHeight), Font, UiArt.Ink);
        live.Add((v, value));
        Button(parent, "Btn less " + name, less, new Vector2(buttonsLeft + b / 2, cy), new Vector2(b, RowHeight), UiArt.Slate, minus);
        Button(parent, "Btn more " + name, more, new Vector2(Width / 2 - b / 2, cy), new Vector2(b, RowHeight), UiArt.Slate, plus);
        y += RowHeight + Gap;
    }

    /// <summary>The hose colours 1 to 5 as squares; a chosen one is ringed.</summary>
    public void Swatches(Func<int, bool> chosen, Action<int> click)
    {
        int n = EditorCommands.Types;
        float w = (Width - Gap * (n - 1)) / n;
        for (int t = 1; t <= n; t++)
        {
            // A for loop's variable is shared by the closures made in it, so without this copy a
            // later click would pass the value t had when the loop ended.
            int type = t;
            float x = -Width / 2 + w / 2 + (t - 1) * (w + Gap);
            // Read once while building: Refresh rewrites label texts only, so ring and star show a
            // new choice after the swatches are built again.
            bool on = chosen(type);
            var s = parent.AddChild<UISprite>("Swatch " + t, c =>
            {
                c.Size = new Vector2(w, RowHeight);
                c.Color = PipeArt.HoseColour(type);
                c.CornerRadius = 14f;
                c.OutlineWidth = on ? 8f : 3f;
                c.OutlineColor = on ? UiArt.Ink : UiArt.Ink.WithAlpha(0.35f);
                c.Anchor = UIAnchor.Top;
            });
            s.LocalPosition = new Vector2(x, y + RowHeight / 2);
            Label(s, "Type " + t, t.ToString(System.Globalization.CultureInfo.InvariantCulture) + (on ? " *" : ""), Vector2.Zero, new Vector2(w, RowHeight), Font, Color.White);
            s.GameObject.AddComponent<UIButton>().Bind(() => click(type));
        }
        y += RowHeight + Gap;
    }

    // ---- the pieces ----

    public static UILabel Label(Component parent, string text, Vector2 position, Vector2 size, float font, Color colour, TextAlign align = TextAlign.Center) =>
        parent.AddChild<UILabel>("Label", c =>
        {
            c.Text = text;
            c.FontSize = font;
            c.Color = colour;
            c.Size = size;
            c.Alignment = align;
            c.Anchor = UIAnchor.Top;
            c.LocalPosition = position;
        });

    /// <summary>
    /// Sets neither anchor nor alignment, unlike the overload above; the swatches use it with a
    /// zero position for the number on each square.
    /// </summary>
    public static UILabel Label(Component parent, string name, string text, Vector2 position, Vector2 size, float font, Color colour) =>
        parent.AddChild<UILabel>(name, c =>
        {
            c.Text = text;
            c.FontSize = font;
            c.Color = colour;
            c.Size = size;
            c.LocalPosition = position;
        });

    /// <summary>A small flat button with a caption.</summary>
    public static UIButton Button(Component parent, string name, string caption, Vector2 position, Vector2 size, Color colour, Action click, UIAnchor anchor = UIAnchor.Top)
    {
        var body = parent.AddChild<UISprite>(name, c =>
        {
            c.Size = size;
            c.Color = colour;
            // Low buttons get fully rounded ends, while from a height of 44 the radius stays at
            // 22.
            c.CornerRadius = MathF.Min(size.Y / 2f, 22f);
            c.OutlineWidth = 3f;
            c.OutlineColor = UiArt.Ink;
            c.ShadowOffset = 5f;
            c.ShadowColor = UiArt.Ink;
            c.Anchor = anchor;
        });
        body.LocalPosition = position;
        body.AddChild<UILabel>("Caption", c =>
        {
            c.Text = caption;
            // The caption shrinks with low buttons: a height of 40 gives 20, and from 60 up it
            // stays at Font.
            c.FontSize = MathF.Min(Font, size.Y * 0.5f);
            c.Color = Color.White;
            c.Size = size - new Vector2(12f, 4f);
        });
        var button = body.GameObject.AddComponent<UIButton>();
        button.Bind(click);
        return button;
    }
}
