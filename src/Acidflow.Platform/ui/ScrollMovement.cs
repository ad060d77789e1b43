namespace Acidflow.Platform.UI;

/// <summary>The axes along which a scroll view moves its content.</summary>
public enum ScrollMovement
{
    Vertical,
    Horizontal,
    Both,
}
