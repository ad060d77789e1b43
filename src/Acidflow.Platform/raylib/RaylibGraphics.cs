using System.Numerics;
using Acidflow.Platform.Render;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Color = Acidflow.Platform.Color;

namespace Acidflow.Platform.RaylibBackend;

/// <summary>
/// Draws through raylib into the viewport rectangle of the window. Back-face culling is off,
/// so triangles of either winding show.
/// </summary>
public sealed unsafe class RaylibGraphics : IGraphicsBackend, IDisposable
{
    private readonly Stack<RectF> clips = new();
    private readonly List<Texture2D> uploaded = new();
    private Font font;
    private bool hasFont;
    private Vector2[] strip = new Vector2[64];

    /// <summary>Top-left of the viewport in the window.</summary>
    public Vector2 Origin { get; set; }

    public RectF ViewportRect { get; set; }

    public void LoadFont()
    {
        var path = FontLocator.FindBoldSans();
        if (path == null)
        {
            Log.Write("font: DejaVu Sans Bold not found; using the built-in font");
            return;
        }
        // The native loader trusts the file completely: it only ever gets bytes that passed the check.
        var bytes = FontLocator.ReadChecked(path, out var reason);
        if (bytes == null)
        {
            Log.Write($"font: {path} is not a usable font ({reason}); using the built-in font");
            return;
        }
        var codepoints = Enumerable.Range(32, 95).Concat(new[] { 0xB0, 0xE9, 0x2013, 0x2014, 0x2026, 0x2022, 0x2605, 0x2713 }).ToArray();
        string type = path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? ".otf" : ".ttf";
        font = Raylib.LoadFontFromMemory(type, bytes, 96, codepoints, codepoints.Length);
        hasFont = Raylib.IsFontValid(font);
        if (!hasFont)
        {
            Log.Write($"font: could not load {path}; using the built-in font");
            return;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    private static RColor C(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private Vector2 P(Vector2 p) => p + Origin;

    public void Clear(Color color) => Raylib.DrawRectangleV(Origin, ViewportRect.Size, C(color));

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Raylib.DrawTriangle(P(a), P(b), P(c), C(color));

    public void FillTriangleStrip(ReadOnlySpan<Vector2> vertices, Color color)
    {
        if (vertices.Length < 3) return;
        if (strip.Length < vertices.Length) strip = new Vector2[vertices.Length * 2];
        for (int i = 0; i < vertices.Length; i++) strip[i] = vertices[i] + Origin;
        fixed (Vector2* p = strip) Raylib.DrawTriangleStrip(p, vertices.Length, C(color));
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0.3f) return;
        int segments = Math.Clamp((int)(radius * 0.9f) + 10, 12, 72);
        Raylib.DrawCircleSector(P(center), radius, 0, 360, segments, C(color));
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color) =>
        Raylib.DrawRing(P(center), innerRadius, outerRadius, 0, 360, Math.Clamp((int)outerRadius + 12, 16, 72), C(color));

    public void FillRect(RectF r, Color color) => Raylib.DrawRectangleRec(new Rectangle(r.X + Origin.X, r.Y + Origin.Y, r.Width, r.Height), C(color));

    public void FillRectGradientV(RectF r, Color top, Color bottom) =>
        Raylib.DrawRectangleGradientV((int)(r.X + Origin.X), (int)(r.Y + Origin.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), C(top), C(bottom));

    public void FillRoundedRect(RectF r, float radius, Color color)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        if (shorter <= 0) return;
        float roundness = Math.Clamp(2 * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(r.X + Origin.X, r.Y + Origin.Y, r.Width, r.Height), roundness, 8, C(color));
    }

    public void StrokeRoundedRect(RectF r, float radius, float thickness, Color color)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        if (shorter <= 0) return;
        float roundness = Math.Clamp(2 * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X + Origin.X, r.Y + Origin.Y, r.Width, r.Height), roundness, 8, thickness, C(color));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color) => Raylib.DrawLineEx(P(a), P(b), thickness, C(color));

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint)
    {
        var tex = Upload(texture);
        Raylib.DrawTexturePro(tex, new Rectangle(source.X, source.Y, source.Width, source.Height),
            new Rectangle(dest.X + Origin.X, dest.Y + Origin.Y, dest.Width, dest.Height), origin, rotation, C(tint));
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        if (hasFont) Raylib.DrawTextEx(font, text, P(position), size, 0, C(color));
        else Raylib.DrawTextEx(Raylib.GetFontDefault(), text, P(position), size, size / 10f, C(color));
    }

    public Vector2 MeasureText(string text, float size) =>
        hasFont ? Raylib.MeasureTextEx(font, text, size, 0) : Raylib.MeasureTextEx(Raylib.GetFontDefault(), text, size, size / 10f);

    public void PushClip(RectF rect)
    {
        var r = clips.Count > 0 ? clips.Peek().Intersect(rect) : rect;
        clips.Push(r);
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.Pop();
        if (clips.Count > 0) ApplyClip(clips.Peek());
        else ApplyClip(new RectF(0, 0, ViewportRect.Width, ViewportRect.Height));
    }

    private void ApplyClip(RectF r)
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)(r.X + Origin.X), (int)(r.Y + Origin.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    }

    private sealed class Uploaded
    {
        public Texture2D Texture;
        public int Version;
    }

    private Texture2D Upload(Texture texture)
    {
        if (texture.BackendData is Uploaded u)
        {
            if (u.Version != texture.Version)
            {
                fixed (Rgba32* p = texture.Pixels) Raylib.UpdateTexture(u.Texture, p);
                u.Version = texture.Version;
            }
            return u.Texture;
        }
        var img = Raylib.GenImageColor(texture.Width, texture.Height, new RColor(0, 0, 0, 0));
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        fixed (Rgba32* p = texture.Pixels) Raylib.UpdateTexture(tex, p);
        if (texture.Smooth)
        {
            Raylib.GenTextureMipmaps(ref tex);
            Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(tex, TextureFilter.Point);
        Raylib.SetTextureWrap(tex, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.BackendData = new Uploaded { Texture = tex, Version = texture.Version };
        uploaded.Add(tex);
        return tex;
    }

    public void Dispose()
    {
        foreach (var t in uploaded) Raylib.UnloadTexture(t);
        uploaded.Clear();
        if (hasFont) Raylib.UnloadFont(font);
        hasFont = false;
    }
}
