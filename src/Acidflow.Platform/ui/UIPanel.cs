namespace Acidflow.Platform.UI;

/// <summary>
/// A group of widgets: its alpha multiplies theirs and, with clipping on, nothing of its
/// descendants is drawn or hit outside its rectangle. A screen is a panel whose object is active
/// exactly while the screen is visible.
/// </summary>
public class UIPanel : UIWidget
{
    public bool Clipping;
}
