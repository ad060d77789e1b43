namespace Acidflow.Platform.Render;

/// <summary>A mark repeated along a line so that lines read apart without colour.</summary>
public enum LinePattern
{
    None,
    Stripes,
    Dots,
    Chevrons,
}
