namespace Acidflow.Platform.UI;

/// <summary>What a sprite without a texture draws inside its rectangle.</summary>
public enum UIShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ring,
    Star,
    Triangle,
}
