using System.Numerics;

namespace Acidflow.Platform.Render;

/// <summary>A texture drawn as a rectangle of <see cref="Size"/> world units centred on the object.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Texture? Texture;
    public Vector2 Size = Vector2.One;
    public Color Tint = Color.White;

    public override void Render(DrawContext ctx)
    {
        if (Texture == null) return;
        var s = Transform.LossyScale;
        ctx.DrawTexture(Texture, Transform.Position, new Vector2(Size.X * s.X, Size.Y * s.Y), Transform.Rotation, Tint.MultiplyAlpha(Alpha));
    }
}
