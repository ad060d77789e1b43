using System.Numerics;
using Acidflow.Platform.Render;

namespace Acidflow.Platform.UI;

/// <summary>What a widget needs to draw itself: the backend, its rectangle in pixels and the inherited alpha and shade.</summary>
public sealed class UIDrawContext
{
    internal UIDrawContext() { }

    public IGraphicsBackend Graphics { get; internal set; } = null!;

    public CanvasMapping Mapping { get; internal set; }

    /// <summary>The widget's rectangle in viewport pixels.</summary>
    public RectF PixelRect { get; internal set; }

    /// <summary>Pixels per unit of the widget's own size (the canvas scale times the widget's scale).</summary>
    public Vector2 UnitScale { get; internal set; }

    /// <summary>Alpha of the widget times that of every ancestor.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Brightness factor, below 1 while an enclosing button is held down.</summary>
    public float Shade { get; internal set; } = 1f;

    /// <summary>A colour as it should be drawn here: shaded and faded.</summary>
    public Color Apply(Color c) => new(c.R * Shade, c.G * Shade, c.B * Shade, c.A * Alpha);

    /// <summary>A length in the widget's units as pixels (the smaller axis scale, so shapes stay inside).</summary>
    public float ToPixels(float units) => units * MathF.Min(MathF.Abs(UnitScale.X), MathF.Abs(UnitScale.Y));
}
