using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// The screens' look: one palette and the few pieces every screen is built from (cards, round
/// and pill buttons with a darker lip, labels with a soft shadow), all drawn in code.
/// </summary>
public static class UiArt
{
    public static readonly Color Ink = new(0.12f, 0.14f, 0.24f);
    public static readonly Color Cream = new(1f, 0.98f, 0.93f);
    public static readonly Color CardEdge = new(0.93f, 0.88f, 0.78f);
    public static readonly Color Dim = new(0.04f, 0.07f, 0.14f, 0.62f);
    public static readonly Color Green = new(0.35f, 0.8f, 0.24f);
    public static readonly Color Acid = new(0.5f, 0.96f, 0.22f);
    public static readonly Color Blue = new(0.24f, 0.6f, 0.96f);
    public static readonly Color Orange = new(1f, 0.6f, 0.16f);
    public static readonly Color Red = new(0.93f, 0.28f, 0.3f);
    public static readonly Color Purple = new(0.56f, 0.38f, 0.9f);
    public static readonly Color Yellow = new(1f, 0.8f, 0.18f);
    public static readonly Color Grey = new(0.63f, 0.67f, 0.74f);
    public static readonly Color Slate = new(0.34f, 0.4f, 0.52f);
    public static readonly Color Gold = new(244f / 255f, 176f / 255f, 0f);
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.28f);

    /// <summary>Outline of cards and buttons, in canvas units.</summary>
    public const float Outline = 6f;

    /// <summary>The darker lip under a button.</summary>
    public const float Lip = 10f;

    /// <summary>A rounded card with an outline and a soft shadow.</summary>
    public static UISprite Card(Component parent, string name, Vector2 position, Vector2 size, Color fill, float radius = 48f)
    {
        var s = parent.AddChild<UISprite>(name, c =>
        {
            c.Size = size;
            c.Color = fill;
            c.CornerRadius = radius;
            c.OutlineWidth = Outline;
            c.OutlineColor = Ink;
            c.ShadowOffset = 18f;
            c.ShadowColor = Shadow;
        });
        s.LocalPosition = position;
        return s;
    }

    /// <summary>A plain shape: no outline, no shadow.</summary>
    public static UISprite Shape(Component parent, string name, UIShape shape, Vector2 position, Vector2 size, Color fill, float radius = 24f)
    {
        var s = parent.AddChild<UISprite>(name, c =>
        {
            c.Shape = shape;
            c.Size = size;
            c.Color = fill;
            c.CornerRadius = radius;
        });
        s.LocalPosition = position;
        return s;
    }

    /// <summary>A full-screen tint behind a screen that also stops the pointer reaching what lies below.</summary>
    public static UISprite Backdrop(Component parent, Color colour) =>
        parent.AddChild<UISprite>("Backdrop", c =>
        {
            c.FillParent = true;
            c.Shape = UIShape.Rectangle;
            c.Color = colour;
            c.BlocksPointer = true;
        });

    /// <summary>A round button with an icon; the click runs <paramref name="onClick"/>.</summary>
    public static UIButton RoundButton(Component parent, string name, Vector2 position, float diameter, Color colour,
        UiArtIconKind icon, Action onClick, UIAnchor anchor = UIAnchor.Center)
    {
        var body = parent.AddChild<UISprite>(name, c =>
        {
            c.Shape = UIShape.Circle;
            c.Size = new Vector2(diameter);
            c.Color = colour;
            c.OutlineWidth = Outline;
            c.OutlineColor = Ink;
            c.ShadowOffset = Lip;
            c.ShadowColor = Ink;
            c.Anchor = anchor;
        });
        body.LocalPosition = position;
        Gloss(body, diameter, diameter, true);
        Icon(body, "Icon", icon, Vector2.Zero, diameter * 0.56f, Color.White, colour);
        var button = body.GameObject.AddComponent<UIButton>();
        button.Bind(onClick);
        return button;
    }

    /// <summary>A wide rounded button with an icon and a caption.</summary>
    public static UIButton PillButton(Component parent, string name, Vector2 position, Vector2 size, Color colour,
        UiArtIconKind? icon, string caption, Action onClick, UIAnchor anchor = UIAnchor.Center)
    {
        var body = parent.AddChild<UISprite>(name, c =>
        {
            c.Size = size;
            c.Color = colour;
            c.CornerRadius = size.Y / 2f;
            c.OutlineWidth = Outline;
            c.OutlineColor = Ink;
            c.ShadowOffset = Lip;
            c.ShadowColor = Ink;
            c.Anchor = anchor;
        });
        body.LocalPosition = position;
        Gloss(body, size.X, size.Y, false);
        float iconSize = size.Y * 0.58f;
        float textShift = 0f;
        if (icon is { } kind)
        {
            Icon(body, "Icon", kind, new Vector2(-size.X / 2f + size.Y * 0.55f, 0f), iconSize, Color.White, colour);
            textShift = size.Y * 0.3f;
        }
        Label(body, "Caption", caption, size.Y * 0.42f, Color.White, new Vector2(textShift, 0f), new Vector2(size.X - size.Y, size.Y));
        var button = body.GameObject.AddComponent<UIButton>();
        button.Bind(onClick);
        return button;
    }

    /// <summary>A light band over the top of a button, the flat-cartoon version of a shine.</summary>
    private static void Gloss(Component body, float w, float h, bool round)
    {
        var shine = Color.White.WithAlpha(0.22f);
        if (round) Shape(body, "Shine", UIShape.Circle, new Vector2(-w * 0.16f, -h * 0.18f), new Vector2(w * 0.42f), shine);
        else Shape(body, "Shine", UIShape.RoundedRectangle, new Vector2(0f, -h * 0.2f), new Vector2(w - h * 0.6f, h * 0.24f), shine, h * 0.12f);
    }

    public static UiArtIcon Icon(Component parent, string name, UiArtIconKind kind, Vector2 position, float size, Color colour, Color accent)
    {
        var icon = parent.AddChild<UiArtIcon>(name, c =>
        {
            c.Kind = kind;
            c.Size = new Vector2(size);
            c.Color = colour;
            c.Accent = accent;
        });
        icon.LocalPosition = position;
        return icon;
    }

    /// <summary>Bold text with a soft shadow, centred unless told otherwise.</summary>
    public static UILabel Label(Component parent, string name, string text, float fontSize, Color colour, Vector2 position,
        Vector2 size, TextAlign align = TextAlign.Center, UIAnchor anchor = UIAnchor.Center, bool shadow = true)
    {
        var label = parent.AddChild<UILabel>(name, c =>
        {
            c.Text = text;
            c.FontSize = fontSize;
            c.Color = colour;
            c.Size = size;
            c.Alignment = align;
            c.Anchor = anchor;
            if (shadow)
            {
                c.ShadowColor = Ink.WithAlpha(0.45f);
                c.ShadowOffset = MathF.Max(2f, fontSize * 0.06f);
            }
        });
        label.LocalPosition = position;
        return label;
    }

    /// <summary>A ribbon-like title plate across the top of a card.</summary>
    public static UISprite TitlePlate(Component parent, string text, Vector2 position, float width, Color colour)
    {
        var plate = parent.AddChild<UISprite>("Title", c =>
        {
            c.Size = new Vector2(width, 130f);
            c.Color = colour;
            c.CornerRadius = 40f;
            c.OutlineWidth = Outline;
            c.OutlineColor = Ink;
            c.ShadowOffset = Lip;
            c.ShadowColor = Ink;
        });
        plate.LocalPosition = position;
        Label(plate, "Text", text, 70f, Color.White, Vector2.Zero, new Vector2(width - 40f, 120f));
        return plate;
    }

    /// <summary>An alpha tween that fades a panel in (forward) and out (reverse).</summary>
    public static TweenAlpha Fade(Component target, float duration, bool ignoreTimeScale = false, float from = 0f, float to = 1f) =>
        target.GameObject.AddComponent<TweenAlpha>(t =>
        {
            t.From = from;
            t.To = to;
            t.Duration = duration;
            t.IgnoreTimeScale = ignoreTimeScale;
        });

    /// <summary>A position tween from an offset to where the object stands.</summary>
    public static TweenPosition Slide(Component target, Vector2 offset, float duration, bool ignoreTimeScale = false)
    {
        var at = target.Transform.LocalPosition;
        return target.GameObject.AddComponent<TweenPosition>(t =>
        {
            t.From = at + new Vector3(offset.X, offset.Y, 0f);
            t.To = at;
            t.Duration = duration;
            t.IgnoreTimeScale = ignoreTimeScale;
            t.Curve = EaseOutBack();
        });
    }

    /// <summary>Eases out with a small overshoot, so panels land with a bounce.</summary>
    public static FloatCurve EaseOutBack() => new(
        new CurveKey(0f, 0f, 2.6f, 2.6f),
        new CurveKey(0.7f, 1.06f, 0f, 0f),
        new CurveKey(1f, 1f, 0f, 0f));
}
