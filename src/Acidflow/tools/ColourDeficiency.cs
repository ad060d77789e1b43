namespace Acidflow;

/// <summary>The three common kinds of colour blindness, at full strength.</summary>
public enum ColourDeficiency
{
    Protanopia,
    Deuteranopia,
    Tritanopia,
}
