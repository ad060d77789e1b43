using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Input;
using Acidflow.Platform.Render;

namespace Acidflow;

/// <summary>
/// A small scene that exercises the engine: a hose whose end follows the pointer, a few shapes
/// and the tiled background. Kept as a smoke test of the window and drawing.
/// </summary>
public static class DemoScene
{
    public static void Build()
    {
        var camObj = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>(c => { c.OrthographicSize = 14f; c.ClearColor = new Color(0.16f, 0.2f, 0.28f); });

        var bg = new GameObject("Background");
        bg.Transform.Position = new Vector3(0, 0, 1);
        bg.Transform.LocalScale = new Vector3(28, 28, 28);
        bg.AddComponent<TexturedQuad>(q => { q.Texture = MakeBackground(); q.Tiling = new Vector2(1, 1); q.SortingOrder = -100; });

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -12, 0);
        ground.AddComponent<ShapeRenderer>(s =>
        {
            s.Kind = ShapeKind.RoundedRectangle; s.Size = new Vector2(15, 2); s.Radius = 0.4f;
            s.Fill = new Color(0.36f, 0.42f, 0.5f); s.OutlineColor = new Color(0.12f, 0.14f, 0.18f); s.OutlineWidth = 0.12f;
        });

        for (int i = 0; i < 5; i++)
        {
            var drop = new GameObject($"Drop {i}");
            drop.Transform.Position = new Vector3(-4 + i * 2, -6 + MathF.Sin(i) * 2, 0);
            drop.AddComponent<ShapeRenderer>(s => { s.Kind = ShapeKind.Circle; s.Size = new Vector2(0.6f); s.Fill = new Color(0.45f, 1f, 0.3f); s.OutlineColor = new Color(0.1f, 0.45f, 0.1f); s.OutlineWidth = 0.06f; s.SortingOrder = 5; });
        }

        var hose = new GameObject("Hose");
        hose.AddComponent<FollowingHose>();
    }

    private static Texture MakeBackground()
    {
        const int size = 256;
        var t = new Texture(size, size) { Name = "background" };
        var top = new Color(0.55f, 0.78f, 0.95f);
        var bottom = new Color(0.93f, 0.96f, 0.88f);
        for (int y = 0; y < size; y++)
        {
            var row = Color.Lerp(top, bottom, y / (float)(size - 1));
            for (int x = 0; x < size; x++)
            {
                bool dot = (x % 32 - 16) * (x % 32 - 16) + (y % 32 - 16) * (y % 32 - 16) < 10;
                t.SetPixel(x, y, dot ? row.Shade(1.06f) : row);
            }
        }
        return t;
    }

    /// <summary>A hose hanging from a point whose free end chases the pointer.</summary>
    private sealed class FollowingHose : Component
    {
        private readonly Vector3[] points = new Vector3[16];
        private LineRenderer line = null!;

        protected override void OnCreate()
        {
            line = GameObject.AddComponent<LineRenderer>(l =>
            {
                l.Width = 0.6f; l.Color = new Color(0.95f, 0.55f, 0.15f);
                l.OutlineColor = new Color(0.45f, 0.2f, 0.05f); l.OutlineWidth = 0.08f;
                l.Pattern = LinePattern.Stripes; l.SortingOrder = 3;
            });
            for (int i = 0; i < points.Length; i++) points[i] = new Vector3(-5 + i * 0.5f, 6, 0);
        }

        protected override void OnUpdate()
        {
            var cam = Camera.Main;
            if (cam == null) return;
            var target = cam.ScreenToWorldPoint(Pointer.Position) with { Z = 0 };
            points[0] = new Vector3(-5, 6, 0);
            points[^1] = VectorMath.Lerp(points[^1], target, 10f * GameTime.DeltaTime);
            for (int k = 0; k < 3; k++)
                for (int i = 1; i < points.Length - 1; i++)
                    points[i] = (points[i - 1] + points[i + 1]) * 0.5f + new Vector3(0, -0.05f, 0);
            line.SetPositions(points);
        }
    }
}
