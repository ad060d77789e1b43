/*
 * Gives a collider its visible shape: a rounded box in colours picked by its Look, plus a grass
 * strip as a child object when it is ground.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// How level geometry is drawn: ground with a strip along its top, platforms, deflectors and
/// walls, each in the colours of the level's look.
/// </summary>
public static class LevelArt
{
    public static void DressCollider(GameObject obj, ColliderData c, LevelLook look)
    {
        // Matching is case-sensitive, and an unknown Look draws as a platform. Only ground yields
        // a top colour, and that alone decides whether a strip is added.
        var (fill, outline, top) = c.Look switch
        {
            "ground" => (look.GroundFill, look.GroundOutline, (Color?)look.GroundTop),
            "deflector" => (look.DeflectorFill, look.DeflectorOutline, (Color?)null),
            "wall" => (look.WallFill, look.WallOutline, (Color?)null),
            _ => (look.PlatformFill, look.PlatformOutline, (Color?)null),
        };
        obj.AddComponent<ShapeRenderer>(s =>
        {
            s.Kind = ShapeKind.RoundedRectangle;
            s.Size = c.Size;
            // The radius is 30% of the shorter side, at most 0.25: a side of 0.5 gives 0.15, a
            // side of 2 gives 0.25.
            s.Radius = MathF.Min(0.25f, MathF.Min(c.Size.X, c.Size.Y) * 0.3f);
            s.Fill = fill;
            s.OutlineColor = outline;
            s.OutlineWidth = 0.08f;
            s.SortingOrder = 0;
        });
        if (top is { } grass)
        {
            var strip = new GameObject("Grass", obj.Transform);
            // The strip is 0.32 high and centred 0.12 below the top edge, so it stands 0.04 above
            // the box.
            strip.Transform.LocalPosition = new Vector3(0, c.Size.Y / 2 - 0.12f, 0);
            strip.AddComponent<ShapeRenderer>(s =>
            {
                s.Kind = ShapeKind.RoundedRectangle;
                s.Size = new Vector2(c.Size.X, 0.32f);
                s.Radius = 0.14f;
                s.Fill = grass;
                s.OutlineColor = grass.Shade(0.6f);
                s.OutlineWidth = 0.05f;
                s.SortingOrder = 1;
            });
        }
    }
}
