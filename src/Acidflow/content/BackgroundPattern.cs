namespace Acidflow;

/// <summary>The faint motif tiled over a background's gradient.</summary>
public enum BackgroundPattern
{
    Rings,
    Dots,
    Waves,
    Stripes,
    Flakes,
    Stars,
}
