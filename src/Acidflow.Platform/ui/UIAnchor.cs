namespace Acidflow.Platform.UI;

/// <summary>Which point of the parent's rectangle a widget's position is measured from (horizontally always the centre).</summary>
public enum UIAnchor
{
    Top,
    Center,
    Bottom,
}
