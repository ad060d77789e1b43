using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>How level geometry is drawn: grassy ground, wooden platforms, steel deflectors, brick walls.</summary>
public static class LevelArt
{
    public static void DressCollider(GameObject obj, ColliderData c)
    {
        var (fill, outline, top) = c.Look switch
        {
            "ground" => (new Color(0.47f, 0.36f, 0.27f), new Color(0.24f, 0.17f, 0.12f), (Color?)new Color(0.42f, 0.75f, 0.32f)),
            "deflector" => (new Color(0.6f, 0.66f, 0.72f), new Color(0.2f, 0.24f, 0.3f), (Color?)null),
            "wall" => (new Color(0.72f, 0.45f, 0.36f), new Color(0.33f, 0.18f, 0.14f), (Color?)null),
            _ => (new Color(0.8f, 0.6f, 0.38f), new Color(0.4f, 0.26f, 0.14f), (Color?)null),
        };
        obj.AddComponent<ShapeRenderer>(s =>
        {
            s.Kind = ShapeKind.RoundedRectangle;
            s.Size = c.Size;
            s.Radius = MathF.Min(0.25f, MathF.Min(c.Size.X, c.Size.Y) * 0.3f);
            s.Fill = fill;
            s.OutlineColor = outline;
            s.OutlineWidth = 0.08f;
            s.SortingOrder = 0;
        });
        if (top is { } grass)
        {
            var strip = new GameObject("Grass", obj.Transform);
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
