using System.Collections;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Render;
using Acidflow.Platform.Services;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// One clickable promotion picture in a screen corner, drawn in the immediate-mode pass over
/// everything else. Nothing in the game sets it up; a caller gives the link and the picture's address.
/// </summary>
public sealed class CrossPromotion : Component
{
    public const float Margin = 10f;

    public string CrossPromotionUrl = "";
    private string ImageUrl = "";
    public Texture? TextureLoaded;
    private bool canShow;
    private Vector2 size;
    private CrossPromotionPosition position;
    public static CrossPromotion? instance;

    /// <summary>The picture's download under way, if any.</summary>
    public ImageDownload? Download { get; private set; }

    protected override void OnCreate() => FirstInstance.Claim(ref instance, this);

    public void SetupCrossPromotion(string clickUrl, string imageUrl, Vector2 buttonSize, CrossPromotionPosition corner)
    {
        CrossPromotionUrl = clickUrl ?? "";
        ImageUrl = imageUrl ?? "";
        size = buttonSize;
        position = corner;
        LoadImage();
    }

    public void LoadImage()
    {
        if (!string.IsNullOrEmpty(ImageUrl) && !string.IsNullOrEmpty(CrossPromotionUrl)) StartSequence(cLoad(ImageUrl));
    }

    public IEnumerator cLoad(string url)
    {
        var op = ImageDownloader.Shared.Download(url);
        Download = op;
        yield return new WaitUntil(() => op.IsDone);
        if (Download == op) Download = null;
        // A failed download keeps the picture already shown rather than blanking the button.
        if (op.Texture != null) TextureLoaded = op.Texture;
    }

    public void ShowPromotion() => canShow = true;

    public void HidePromotion() => canShow = false;

    /// <summary>The button in viewport pixels (y down) on a screen of the given size.</summary>
    public static RectF ButtonRect(CrossPromotionPosition corner, Vector2 size, int screenWidth, int screenHeight)
    {
        var at = corner switch
        {
            CrossPromotionPosition.TopLeft => new Vector2(Margin, Margin),
            CrossPromotionPosition.BottomLeft => new Vector2(Margin, screenHeight - size.Y - Margin),
            CrossPromotionPosition.TopRight => new Vector2(screenWidth - size.X - Margin, Margin),
            CrossPromotionPosition.BottomRight => new Vector2(screenWidth - size.X - Margin, screenHeight - size.Y - Margin),
            _ => Vector2.Zero,
        };
        return new RectF(at.X, at.Y, size.X, size.Y);
    }

    protected override void OnGui()
    {
        if (!canShow || TextureLoaded == null) return;
        var rect = ButtonRect(position, size, Screen.Width, Screen.Height);
        if (Gui.Button(rect, TextureLoaded, "")) LinkOpener.Current.Open(CrossPromotionUrl);
    }
}
