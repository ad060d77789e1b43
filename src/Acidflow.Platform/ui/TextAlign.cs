namespace Acidflow.Platform.UI;

/// <summary>Horizontal placement of each line of a label inside its rectangle.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
