using System.Numerics;

namespace Acidflow.Platform.Render;

/// <summary>
/// A unit quad scaled by the object's transform and covered by a texture, repeated
/// <see cref="Tiling"/> times across it: the background behind the level.
/// </summary>
public sealed class TexturedQuad : Renderer
{
    public Texture? Texture;
    public Vector2 Tiling = Vector2.One;
    public Color Tint = Color.White;

    /// <summary>Drawn this much larger than its transform's scale, so a view that moves a frame ahead never shows an edge.</summary>
    public float Margin = 1f;

    public override void Render(DrawContext ctx)
    {
        if (Texture == null) return;
        var s = Transform.LossyScale;
        ctx.DrawTexture(Texture, Transform.Position, new Vector2(s.X, s.Y) * Margin, Transform.Rotation, Tint.MultiplyAlpha(Alpha),
            new RectF(0, 0, Tiling.X, Tiling.Y));
    }
}
