namespace Acidflow;

/// <summary>The mark of a hose type, drawn along its hose and on the mouths that take it.</summary>
public enum HoseSymbol
{
    Stripes,
    Dots,
    Chevrons,
    Rings,
    Crosses,
}
