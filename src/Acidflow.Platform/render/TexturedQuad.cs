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

    public override void Render(DrawContext ctx)
    {
        if (Texture == null) return;
        var s = Transform.LossyScale;
        ctx.DrawTexture(Texture, Transform.Position, new Vector2(s.X, s.Y), Transform.Rotation, Tint.MultiplyAlpha(Alpha),
            new RectF(0, 0, Tiling.X, Tiling.Y));
    }
}
