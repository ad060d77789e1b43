/*
 * Assembles the menu's scenery once from game objects and shape renderers, and keeps no state of
 * its own. BuildPour makes the pour and hands back the mouth and the vat; BuildButton makes one
 * button and hands back its root and its movable face. Nearly every flat part goes through Shape,
 * which places it relative to its parent. What covers what is set by sorting order: 12 and 13 for
 * the pipe, 24 to 27 for the vat, ButtonOrder and up for the buttons.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Physics;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// What the main menu shows in the world behind its canvas: a pipe that pours acid across the
/// screen into a vat, and the two 3D buttons. The buttons stand nearer the camera than the
/// drops, so the pointer always finds them first.
/// </summary>
public static class UiArtMenuWorld
{
    /// <summary>
    /// With the sizes below, Play covers y -2.15 to 0.35 and Levels -5.5 to -3.5, so 1.35 units
    /// stay free between them. A change of place or size has to keep that gap.
    /// </summary>
    public static readonly Vector3 PlayAt = new(0f, -0.9f, -5f);
    public static readonly Vector3 LevelsAt = new(0f, -4.5f, -5f);
    public static readonly Vector2 PlaySize = new(7.2f, 2.5f);
    public static readonly Vector2 LevelsSize = new(6.2f, 2.0f);

    /// <summary>
    /// Both the last point of the pipe's line and the position of the mouth object, so the two stay
    /// joined when it is changed.
    /// </summary>
    public static readonly Vector3 MouthAt = new(-6.2f, 3.0f, 0f);
    public const float MouthAngle = 16f;

    /// <summary>
    /// Lowest of five layers in a button: lip 40, fill 41, shine and badge 42, icon 43, caption 44.
    /// Anything meant to lie behind the buttons needs an order below 40.
    /// </summary>
    public const int ButtonOrder = 40;

    /// <summary>The feed pipe, its spraying mouth, the vat and the return volume under it.</summary>
    public static ImMoveAbleMouth BuildPour(GameObject parent, out GameObject vat)
    {
        var pipe = new GameObject("Menu Pipe", parent.Transform);
        pipe.AddComponent<LineRenderer>(l =>
        {
            l.SetPositions(new[] { new Vector3(-9.5f, 3.0f, 0f), new Vector3(-7.6f, 3.0f, 0f), MouthAt });
            l.Width = 0.95f;
            l.Color = PipeArt.Metal;
            l.OutlineColor = PipeArt.MetalOutline;
            l.OutlineWidth = 0.09f;
            l.HighlightColor = PipeArt.MetalHighlight;
            l.SortingOrder = 12;
        });
        var mouthObj = new GameObject("Menu Mouth", parent.Transform);
        mouthObj.Transform.Position = MouthAt;
        mouthObj.Transform.LocalRotation = MouthAngle;
        // The rim is a child of the mouth object, so it takes on the mouth's tilt; its order 13
        // puts it over the pipe's open end at 12.
        var rim = new GameObject("Rim", mouthObj.Transform);
        rim.AddComponent<ShapeRenderer>(r =>
        {
            r.Kind = ShapeKind.RoundedRectangle;
            r.Size = new Vector2(0.45f, 1.3f);
            r.Radius = 0.12f;
            r.Fill = PipeArt.Rim;
            r.OutlineColor = PipeArt.MetalOutline;
            r.OutlineWidth = 0.08f;
            r.SortingOrder = 13;
        });
        var mouth = mouthObj.AddComponent<ImMoveAbleMouth>();

        vat = new GameObject("Menu Vat", parent.Transform);
        vat.Transform.Position = new Vector3(3.6f, -12.9f, 0f);
        // The vat is layered so that the acid looks contained: back wall 24, acid and bubbles 25,
        // front wall 26, highlight band 27. The offsets are local, so the whole vat follows its
        // root.
        Shape(vat, "Back", ShapeKind.RoundedRectangle, new Vector2(0f, 0.2f), new Vector2(9.6f, 3.2f), PipeArt.Rim, 0.5f, 24);
        Shape(vat, "Acid", ShapeKind.RoundedRectangle, new Vector2(0f, 1.45f), new Vector2(9.0f, 0.8f), new Color(0.36f, 0.9f, 0.2f), 0.4f, 25);
        Shape(vat, "Front", ShapeKind.RoundedRectangle, new Vector2(0f, -0.2f), new Vector2(9.8f, 2.4f), PipeArt.Metal, 0.5f, 26);
        Shape(vat, "Band", ShapeKind.Rectangle, new Vector2(0f, 0.4f), new Vector2(9.8f, 0.18f), PipeArt.MetalHighlight, 0f, 27);
        // Five bubbles at x -3.4, -1.7, 0, 1.7 and 3.4. The remainders vary them without
        // randomness: heights alternate between 1.75 and 1.95, and sizes run 0.35, 0.47, 0.59,
        // 0.35, 0.47.
        for (int i = 0; i < 5; i++)
            Shape(vat, "Bubble", ShapeKind.Circle, new Vector2(-3.4f + i * 1.7f, 1.75f + (i % 2) * 0.2f), new Vector2(0.35f + (i % 3) * 0.12f),
                new Color(0.7f, 1f, 0.5f), 0f, 25);

        // The return trigger hangs from the parent and not from the vat, so moving the vat leaves
        // it behind. At 40 wide it reaches far past the vat on both sides, and it spans y -13 to
        // -11.8, just below the drawn acid.
        var back = new GameObject("Menu Return", parent.Transform) { Layer = Layers.Return, Tag = GiotNuoc.ReturnTag };
        back.Transform.Position = new Vector3(0f, -12.4f, 0f);
        back.AddComponent<BoxCollider>(b => { b.Size = new Vector3(40f, 1.2f, 2f); b.IsTrigger = true; });
        return mouth;
    }

    /// <summary>A chunky 3D button: a dark lip, a face that sinks while held, an icon and a caption.</summary>
    public static GameObject BuildButton(GameObject parent, string name, Vector3 at, Vector2 size, Color colour,
        UiArtIconKind icon, string caption, out Transform face)
    {
        var obj = new GameObject(name, parent.Transform) { Layer = Layers.MenuButton };
        obj.Transform.Position = at;
        // The collider sits on the root, so the area that can be pressed stays put while the face
        // moves.
        obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(size.X, size.Y, 1f));
        float radius = size.Y * 0.42f;
        // The lip belongs to the root and lies 0.24 lower than the face. It shows as a dark edge
        // that the face can sink over.
        Shape(obj, "Lip", ShapeKind.RoundedRectangle, new Vector2(0f, -0.24f), size, colour.Shade(0.55f), radius, ButtonOrder, UiArt.Ink, 0.1f);

        // Everything drawn from here on is a child of the face, so moving this one transform
        // carries fill, shine, badge, icon and caption together.
        var faceObj = new GameObject("Face", obj.Transform);
        face = faceObj.Transform;
        Shape(faceObj, "Fill", ShapeKind.RoundedRectangle, Vector2.Zero, size, colour, radius, ButtonOrder + 1, UiArt.Ink, 0.1f);
        Shape(faceObj, "Shine", ShapeKind.RoundedRectangle, new Vector2(0f, size.Y * 0.22f), new Vector2(size.X - size.Y * 0.7f, size.Y * 0.22f),
            Color.White.WithAlpha(0.25f), size.Y * 0.1f, ButtonOrder + 2);

        // Measured from the left edge in button heights, so the badge keeps its margin at other
        // sizes. For Play: -3.6 + 2.5 * 0.62 = -2.05.
        float iconX = -size.X / 2f + size.Y * 0.62f;
        Shape(faceObj, "Badge", ShapeKind.Circle, new Vector2(iconX, 0f), new Vector2(size.Y * 0.72f), colour.Shade(0.75f), 0f, ButtonOrder + 2);
        IconShapes(faceObj, icon, new Vector2(iconX, 0f), size.Y * 0.36f);

        var label = new GameObject("Caption", faceObj.Transform);
        // Shifted right of centre to leave room for the badge: 0.95 for a button 2.5 high.
        label.Transform.LocalPosition = new Vector3(size.Y * 0.38f, 0.02f, 0f);
        label.AddComponent<WorldLabel>(l =>
        {
            l.Text = caption;
            l.Height = size.Y * 0.46f;
            l.Color = Color.White;
            l.Shadow = UiArt.Ink.WithAlpha(0.5f);
            l.ShadowDrop = size.Y * 0.04f;
            l.SortingOrder = ButtonOrder + 4;
        });
        return obj;
    }

    // The two icons the 3D buttons carry, as world shapes (y up).
    private static void IconShapes(GameObject face, UiArtIconKind icon, Vector2 at, float r)
    {
        // Play gets a triangle; every other icon kind falls through to the two-by-two grid.
        if (icon == UiArtIconKind.Play)
        {
            var tri = new GameObject("Icon", face.Transform);
            tri.Transform.LocalPosition = at.ToVector3();
            tri.AddComponent<ShapeRenderer>(s =>
            {
                s.Kind = ShapeKind.Polygon;
                // The tip reaches further right than the back edge reaches left (0.95 r against
                // 0.55 r), which brings the triangle's centroid close to the middle of the badge.
                s.Points = new[] { new Vector2(-r * 0.55f, r * 0.8f), new Vector2(r * 0.95f, 0f), new Vector2(-r * 0.55f, -r * 0.8f) };
                s.Fill = Color.White;
                s.SortingOrder = ButtonOrder + 3;
            });
            return;
        }
        float cell = r * 0.78f, gap = r * 0.16f;
        for (int i = 0; i < 4; i++)
        {
            // The parity of i picks the column and i < 2 the upper row. With r 0.72 the cell is
            // about 0.56 and the gap 0.12, so the centres lie about 0.34 from the middle.
            float x = (i % 2 == 0 ? -1 : 1) * (cell + gap) / 2f;
            float y = (i < 2 ? 1 : -1) * (cell + gap) / 2f;
            Shape(face, "Icon", ShapeKind.RoundedRectangle, at + new Vector2(x, y), new Vector2(cell), Color.White, cell * 0.22f, ButtonOrder + 3);
        }
    }

    private static ShapeRenderer Shape(GameObject parent, string name, ShapeKind kind, Vector2 at, Vector2 size, Color fill, float radius,
        int order, Color? outline = null, float outlineWidth = 0f)
    {
        var o = new GameObject(name, parent.Transform);
        o.Transform.LocalPosition = at.ToVector3();
        return o.AddComponent<ShapeRenderer>(s =>
        {
            s.Kind = kind;
            s.Size = size;
            s.Radius = radius;
            s.Fill = fill;
            s.SortingOrder = order;
            // Without an outline colour the renderer keeps its own outline settings, and
            // outlineWidth is ignored.
            if (outline is { } c)
            {
                s.OutlineColor = c;
                s.OutlineWidth = outlineWidth;
            }
        });
    }
}
