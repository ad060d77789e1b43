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

    /// <summary>What was drawn since the last reset: for the benchmark's window probe.</summary>
    public DrawStats Stats;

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

    public void Clear(Color color)
    {
        Atlas();
        Raylib.DrawRectangleV(Origin, ViewportRect.Size, C(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Stats.Add(0, 1, MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2);
        BeginShapes(color);
        Quad(P(a), P(b), P(c), P(c));
        EndShapes();
    }

    public void FillTriangleStrip(ReadOnlySpan<Vector2> vertices, Color color)
    {
        if (vertices.Length < 3) return;
        Stats.Add(1, vertices.Length - 2, 0);
        if (strip.Length < vertices.Length) strip = new Vector2[vertices.Length * 2];
        for (int i = 0; i < vertices.Length; i++) strip[i] = vertices[i] + Origin;
        AnyStrip(vertices.Length, color);
    }

    // Every untextured shape goes into raylib's batch as quads on its default texture, the mode
    // and texture its own rectangles use, so shapes of every kind drawn one after another stay in
    // one draw call. (Raylib's triangle strips and lines are triangles: each switch between them
    // and a rectangle or a quad began a new draw call, and the software renderer pays for each.)
    // A lone triangle is a quad whose last corner repeats.
    private const int RlQuads = 7;

    private void BeginShapes(Color color)
    {
        var c = C(color);
        Rlgl.SetTexture(Atlas().Id);
        Rlgl.Begin(RlQuads);
        Rlgl.TexCoord2f(WhiteU, WhiteV);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
    }

    // One shared texture: its white block is what raylib's own shapes and the quads above sample,
    // and small smooth pictures whose rim is clear (particles' soft discs, small sprites) sit in
    // cells of it, so drawing them between shapes keeps the same texture and the same draw call.
    // Cells and the white block are a cell's width apart, so no mip level a picture is drawn at
    // (down to a pixel or two) reaches its neighbour, and a clear rim samples as it would alone.
    private const int AtlasCell = 64, AtlasCells = 7, AtlasWidth = 1024, WhiteX = AtlasCells * 2 * AtlasCell;
    private const float WhiteU = (WhiteX + AtlasCell / 2f) / AtlasWidth, WhiteV = 0.5f;
    private Texture2D atlas;
    private bool hasAtlas;
    private int atlasCellsUsed;

    private Texture2D Atlas()
    {
        if (hasAtlas) return atlas;
        var img = Raylib.GenImageColor(AtlasWidth, AtlasCell, new RColor(255, 255, 255, 0));
        Raylib.ImageDrawRectangle(ref img, WhiteX, 0, AtlasCell, AtlasCell, new RColor(255, 255, 255, 255));
        atlas = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.GenTextureMipmaps(ref atlas);
        Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(atlas, TextureWrap.Clamp);
        Raylib.SetShapesTexture(atlas, new Rectangle(WhiteX + AtlasCell / 2 - 1, AtlasCell / 2 - 1, 2, 2));
        uploaded.Add(atlas);
        hasAtlas = true;
        return atlas;
    }

    /// <summary>Whether a picture may live in a cell of the shared texture: small, smooth, not tiled, a clear rim.</summary>
    public static bool FitsAtlasCell(Texture texture)
    {
        if (!texture.Smooth || texture.Repeat || texture.Width > AtlasCell || texture.Height > AtlasCell) return false;
        int w = texture.Width, h = texture.Height;
        var px = texture.Pixels;
        for (int x = 0; x < w; x++)
            if (px[x].A != 0 || px[(h - 1) * w + x].A != 0) return false;
        for (int y = 0; y < h; y++)
            if (px[y * w].A != 0 || px[y * w + w - 1].A != 0) return false;
        return true;
    }

    private static void EndShapes()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.Vertex2f(d.X, d.Y);
    }

    /// <summary>The strip's triangles one by one, for strips that may fold over themselves (a hose).</summary>
    private void AnyStrip(int count, Color color)
    {
        BeginShapes(color);
        for (int k = 2; k < count; k++) Quad(strip[k - 2], strip[k - 1], strip[k], strip[k]);
        EndShapes();
    }

    /// <summary>
    /// A strip across a convex shape: each two neighbouring triangles make a convex quadrilateral,
    /// which goes in whole (raylib cuts it along the other diagonal, which covers the same).
    /// </summary>
    private void ConvexStrip(int count, Color color)
    {
        BeginShapes(color);
        int k = 0;
        for (; k + 3 < count; k += 2) Quad(strip[k], strip[k + 1], strip[k + 3], strip[k + 2]);
        if (k + 2 < count) Quad(strip[k], strip[k + 1], strip[k + 2], strip[k + 2]);
        EndShapes();
    }

    // Circles, rings and rounded corners get as many sides as keep every edge within a quarter of
    // a pixel of the true curve (the window multisamples, so finer steps do not show), and each
    // shape is cut as one strip that zig-zags across it: no centre vertex and no long slivers,
    // which a software rasterizer pays for per triangle.
    private const float CurveTolerancePx = 0.25f;

    /// <summary>Sides of a circle of this radius (pixels) whose edges stray at most the tolerance from it.</summary>
    public static int CircleSides(float radius)
    {
        if (!(radius > 2f)) return 8;
        double sides = Math.PI / Math.Acos(1.0 - CurveTolerancePx / radius);
        return Math.Clamp((int)Math.Ceiling(sides), 8, 128);
    }

    public void FillConvexPolygon(ReadOnlySpan<Vector2> corners, Color color)
    {
        int n = corners.Length;
        if (n < 3) return;
        Stats.Add(0, n - 2, 0);
        EnsureStrip(n);
        for (int k = 0; k < n; k++) strip[k] = corners[ZigZagStrip.Corner(k, n)] + Origin;
        ConvexStrip(n, color);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0.3f) return;
        int n = CircleSides(radius);
        Stats.Add(2, n - 2, MathF.PI * radius * radius);
        var dirs = ArcTable.Circle(n);
        var c = center + Origin;
        EnsureStrip(n);
        for (int k = 0; k < n; k++) strip[k] = c + dirs[ZigZagStrip.Corner(k, n)] * radius;
        ConvexStrip(n, color);
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, Color color)
    {
        if (!(outerRadius > innerRadius) || outerRadius <= 0.3f) return;
        if (innerRadius <= 0f) { FillCircle(center, outerRadius, color); return; }
        int n = CircleSides(outerRadius);
        Stats.Add(3, 2 * n, MathF.PI * (outerRadius * outerRadius - innerRadius * innerRadius));
        var dirs = ArcTable.Circle(n);
        var c = center + Origin;
        EnsureStrip(2 * n + 2);
        for (int i = 0; i <= n; i++)
        {
            var d = dirs[i % n];
            strip[2 * i] = c + d * outerRadius;
            strip[2 * i + 1] = c + d * innerRadius;
        }
        ConvexStrip(2 * n + 2, color);
    }

    private void EnsureStrip(int n)
    {
        if (strip.Length < n) strip = new Vector2[Math.Max(n, strip.Length * 2)];
    }

    public void FillRect(RectF r, Color color)
    {
        Stats.Add(4, 2, r.Width * r.Height);
        Raylib.DrawRectangleRec(new Rectangle(r.X + Origin.X, r.Y + Origin.Y, r.Width, r.Height), C(color));
    }

    public void FillRectGradientV(RectF r, Color top, Color bottom)
    {
        Stats.Add(4, 2, r.Width * r.Height);
        Raylib.DrawRectangleGradientV((int)(r.X + Origin.X), (int)(r.Y + Origin.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height), C(top), C(bottom));
    }

    public void FillRoundedRect(RectF r, float radius, Color color)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        if (shorter <= 0) return;
        radius = Math.Clamp(radius, 0f, shorter / 2f);
        if (radius < 0.5f) { FillRect(r, color); return; }
        // The outline of a rounded rectangle is convex: its corners' arcs, one after the other.
        int perCorner = Math.Max(2, (CircleSides(radius) + 3) / 4);
        var dirs = ArcTable.Corners(perCorner);
        int n = dirs.Length;
        Stats.Add(5, n - 2, r.Width * r.Height);
        float left = r.X + radius, right = r.X + r.Width - radius, top = r.Y + radius, bottom = r.Y + r.Height - radius;
        Span<Vector2> outline = n <= 128 ? stackalloc Vector2[n] : new Vector2[n];
        int per = perCorner + 1;
        for (int i = 0; i < n; i++)
        {
            // The table's angles are y-up; flipped for the y-down screen, corner 0 runs from the
            // bottom edge round to the right one, about the bottom-right centre, and so on round.
            int corner = i / per;
            var centre = corner switch
            {
                0 => new Vector2(right, bottom),
                1 => new Vector2(right, top),
                2 => new Vector2(left, top),
                _ => new Vector2(left, bottom),
            };
            outline[i] = centre + new Vector2(dirs[i].X, -dirs[i].Y) * radius;
        }
        FillConvexPolygon(outline, color);
    }

    public void StrokeRoundedRect(RectF r, float radius, float thickness, Color color)
    {
        float shorter = MathF.Min(r.Width, r.Height);
        if (shorter <= 0) return;
        float roundness = Math.Clamp(2 * radius / shorter, 0f, 1f);
        Stats.Add(6, 4 * 16 + 8, 2 * (r.Width + r.Height) * thickness);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X + Origin.X, r.Y + Origin.Y, r.Width, r.Height), roundness, 8, thickness, C(color));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color color)
    {
        Stats.Add(7, 2, Vector2.Distance(a, b) * thickness);
        var pa = P(a);
        var pb = P(b);
        var d = pb - pa;
        float len = d.Length();
        if (!(len > 0f) || !(thickness > 0f)) return;
        var side = new Vector2(-d.Y, d.X) * (thickness / (2 * len));
        BeginShapes(color);
        Quad(pa - side, pa + side, pb + side, pb - side);
        EndShapes();
    }

    public void DrawTexture(Texture texture, RectF source, RectF dest, Vector2 origin, float rotation, Color tint)
    {
        var tex = Upload(texture, out var at);
        Stats.Add(8, 2, dest.Width * dest.Height);
        Raylib.DrawTexturePro(tex, new Rectangle(source.X + at.X, source.Y + at.Y, source.Width, source.Height),
            new Rectangle(dest.X + Origin.X, dest.Y + Origin.Y, dest.Width, dest.Height), origin, rotation, C(tint));
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        Stats.Add(9, 2 * text.Length, text.Length * size * size * 0.5f);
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

    private void PutInCell(Texture texture, Vector2 at)
    {
        Atlas();
        fixed (Rgba32* p = texture.Pixels) Raylib.UpdateTextureRec(atlas, new Rectangle(at.X, at.Y, texture.Width, texture.Height), p);
        Raylib.GenTextureMipmaps(ref atlas);
    }

    private sealed class Uploaded
    {
        public Texture2D Texture;
        public int Version;
        public Vector2 At;
        public bool InAtlas;
    }

    private Texture2D Upload(Texture texture, out Vector2 at)
    {
        if (texture.BackendData is Uploaded u)
        {
            at = u.At;
            if (u.Version != texture.Version)
            {
                if (u.InAtlas) PutInCell(texture, u.At);
                else fixed (Rgba32* p = texture.Pixels) Raylib.UpdateTexture(u.Texture, p);
                u.Version = texture.Version;
            }
            return u.Texture;
        }
        if (atlasCellsUsed < AtlasCells && FitsAtlasCell(texture))
        {
            at = new Vector2(atlasCellsUsed++ * 2 * AtlasCell, 0);
            PutInCell(texture, at);
            texture.BackendData = new Uploaded { Texture = atlas, Version = texture.Version, At = at, InAtlas = true };
            return atlas;
        }
        at = Vector2.Zero;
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
