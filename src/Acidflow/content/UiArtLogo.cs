/*
 * Assembles the title logo as a panel of letter bubbles in two rows plus one hanging drop, and
 * attaches the entrance tweens. Build places each piece first and then passes it to Animate, which
 * reads that position as the end of the fall. One running index crosses both rows and the drop, so
 * later pieces take longer to settle. The panel and the tweens are returned together for the
 * caller to control.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// The "ACIDFLOW" logo: the letters sit in acid bubbles that drop in and pop, with a drip of acid
/// falling from the D. Every piece has its own position and scale tween, staggered by duration.
/// </summary>
public static class UiArtLogo
{
    public const string Word1 = "ACID";
    public const string Word2 = "FLOW";

    /// <summary>How far above its place a piece starts its fall, in canvas units.</summary>
    public const float DropHeight = 760f;

    /// <summary>
    /// Both arrays follow the order of building, so the same index in each refers to the same
    /// piece: 0 to 3 the first word, 4 to 7 the second, 8 the drop.
    /// </summary>
    public sealed record Pieces(GameObject Logo, TweenPosition[] Positions, TweenScale[] Scales);

    public static Pieces Build(Component parent, Vector2 centre)
    {
        var logo = parent.AddChild<UIPanel>("Logo", p => { p.Size = new Vector2(900f, 520f); p.Anchor = UIAnchor.Top; });
        logo.LocalPosition = centre;
        var positions = new List<TweenPosition>();
        var scales = new List<TweenScale>();
        int index = 0;

        void Row(string word, float y, Color fill, float diameter)
        {
            float step = diameter + 14f;
            for (int i = 0; i < word.Length; i++)
            {
                // Centres the row on x = 0: four letters with a step of 214 stand at -321, -107,
                // 107 and 321.
                float x = (i - (word.Length - 1) / 2f) * step;
                float wobble = i % 2 == 0 ? -10f : 10f;
                var bubble = Bubble(logo, word[i].ToString(), new Vector2(x, y + wobble), diameter, fill);
                // The captured index carries on from one row to the next, which keeps the stagger
                // continuous.
                Animate(bubble, index++, positions, scales);
            }
        }

        Row(Word1, -120f, new Color(0.42f, 0.86f, 0.18f), 200f);
        Row(Word2, 110f, UiArt.Blue, 200f);

        // The drip: an acid drop hanging off the last bubble of the first word.
        var drip = UiArt.Icon(logo, "Drip", UiArtIconKind.Drop, new Vector2(395f, -10f), 110f, UiArt.Acid, Color.White.WithAlpha(0.8f));
        // Replaces the icon's translucent default with solid ink, to match the shadows under the
        // bubbles.
        drip.Shadow = UiArt.Ink;
        drip.ShadowDrop = 0.06f;
        Animate(drip, index, positions, scales);

        return new Pieces(logo.GameObject, positions.ToArray(), scales.ToArray());
    }

    private static UISprite Bubble(Component parent, string letter, Vector2 at, float diameter, Color fill)
    {
        var b = parent.AddChild<UISprite>("Letter " + letter, c =>
        {
            c.Shape = UIShape.Circle;
            c.Size = new Vector2(diameter);
            c.Color = fill;
            c.OutlineWidth = 8f;
            c.OutlineColor = UiArt.Ink;
            c.ShadowOffset = 14f;
            c.ShadowColor = UiArt.Ink;
        });
        b.LocalPosition = at;
        UiArt.Shape(b, "Shine", UIShape.Circle, new Vector2(-diameter * 0.2f, -diameter * 0.22f), new Vector2(diameter * 0.3f), Color.White.WithAlpha(0.35f));
        UiArt.Shape(b, "Fleck", UIShape.Circle, new Vector2(diameter * 0.24f, diameter * 0.26f), new Vector2(diameter * 0.1f), Color.White.WithAlpha(0.3f));
        UiArt.Label(b, "Text", letter, diameter * 0.66f, Color.White, new Vector2(0f, 4f), new Vector2(diameter, diameter));
        return b;
    }

    private static void Animate(UIWidget piece, int index, List<TweenPosition> positions, List<TweenScale> scales)
    {
        // Read before any tween is attached; the piece must already be at its final place.
        var rest = piece.Transform.LocalPosition;
        positions.Add(piece.GameObject.AddComponent<TweenPosition>(t =>
        {
            // Canvas y points down, so subtracting puts the start above.
            t.From = rest - new Vector3(0f, DropHeight, 0f);
            t.To = rest;
            // There is no delay, only a longer run: piece 0 takes 0.5 and piece 8 takes 0.5 + 0.56
            // = 1.06. The scale below runs 0.05 longer, so each piece finishes growing just after
            // it lands.
            t.Duration = 0.5f + index * 0.07f;
            t.Curve = UiArt.EaseOutBack();
        }));
        scales.Add(piece.GameObject.AddComponent<TweenScale>(t =>
        {
            t.From = new Vector3(0.45f, 0.45f, 1f);
            t.To = Vector3.One;
            t.Duration = 0.55f + index * 0.07f;
            t.Curve = UiArt.EaseOutBack();
        }));
    }
}
