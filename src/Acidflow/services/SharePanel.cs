/*
 * Draws a share card over the game and turns key, pad and pointer input into closing it, copying
 * the file path or opening its folder. Tick and DrawOverlay each build an OverlayCanvas from the
 * current screen size, so hit areas and drawing follow the same layout when the window changes.
 * Closing only sets IsClosed, after which both methods do nothing; the owner must take the panel
 * off the overlay list.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Input;
using Acidflow.Platform.Render;
using Acidflow.Platform.Services;

namespace Acidflow;

/// <summary>
/// The desktop's share sheet: a card over the game with the screenshot, the subject and link
/// to share, the file's path, and buttons to copy the path, open its folder or close.
/// </summary>
public sealed class SharePanel : IOverlay
{
    public const int Order = 9000;

    /// <summary>
    /// Layout units, not screen pixels: OverlayCanvas maps them. The card spans x 90 to 990, which
    /// puts its centre at the 540 used for the texts.
    /// </summary>
    public static readonly RectF CardRect = new(90f, 200f, 900f, 1520f);
    public static readonly RectF CloseRect = new(860f, 230f, 110f, 110f);
    public static readonly RectF CopyRect = new(140f, 1540f, 380f, 120f);
    public static readonly RectF FolderRect = new(560f, 1540f, 380f, 120f);
    private static readonly RectF PictureBox = new(190f, 420f, 700f, 760f);

    private readonly Texture? picture;
    /// <summary>
    /// Button the pointer went down on, kept between ticks until release; -1 means none.
    /// </summary>
    private int pressedButton = -1;

    public SharePanel(string filePath, string subject, string text, Texture? picture)
    {
        FilePath = filePath;
        Subject = subject;
        Text = text;
        this.picture = picture;
    }

    public string FilePath { get; }
    public string Subject { get; }
    public string Text { get; }
    public bool IsClosed { get; private set; }
    public int OverlayOrder => Order;

    public void Close() => IsClosed = true;

    public void Tick(InputState pointer, int screenWidth, int screenHeight)
    {
        if (IsClosed) return;
        if (pointer.WasKeyPressed(Key.Escape) || pointer.Pad.WasPressed(PadButton.B) || pointer.Pad.WasPressed(PadButton.Start))
        {
            Close();
            return;
        }
        var c = new OverlayCanvas(screenWidth, screenHeight);
        // Numbers the button under the pointer as 0 close, 1 copy, 2 folder; -1 covers empty space
        // and a pointer outside the viewport.
        int under = !pointer.InViewport ? -1
            : c.Map(CloseRect).Contains(pointer.Position) ? 0
            : c.Map(CopyRect).Contains(pointer.Position) ? 1
            : c.Map(FolderRect).Contains(pointer.Position) ? 2 : -1;
        if (pointer.Pressed) pressedButton = under;
        if (!pointer.Released) return;
        // A click needs press and release on the same button: down on copy (1) and up on folder
        // (2) gives -1, so sliding off cancels.
        int clicked = pressedButton == under ? under : -1;
        pressedButton = -1;
        switch (clicked)
        {
            case 0: Close(); break;
            case 1: Clipboard.SetText(FilePath); break;
            case 2: LinkOpener.Current.OpenContainingFolder(FilePath); break;
        }
    }

    public void DrawOverlay(IGraphicsBackend g, int screenWidth, int screenHeight)
    {
        if (IsClosed) return;
        var c = new OverlayCanvas(screenWidth, screenHeight);
        g.FillRect(new RectF(0, 0, screenWidth, screenHeight), UiArt.Dim);
        c.Card(g, CardRect, UiArt.Cream, 60f);
        c.Card(g, new RectF(260f, 260f, 560f, 120f), UiArt.Orange, 40f);
        c.Text(g, "SHARE", new Vector2(540f, 320f), 70f, Color.White);
        c.CloseButton(g, CloseRect, true);

        var box = c.Map(PictureBox);
        if (picture != null)
        {
            // The smaller ratio fits the whole picture without distortion. With a 700 by 760 box,
            // a 1080 by 1920 picture gets min(0.648, 0.396), so it is drawn about 428 by 760,
            // centred.
            float s = MathF.Min(box.Width / picture.Width, box.Height / picture.Height);
            var size = new Vector2(picture.Width * s, picture.Height * s);
            var dest = RectF.FromCenter(box.Center, size);
            g.FillRoundedRect(new RectF(dest.X - 8f * c.Scale, dest.Y - 8f * c.Scale, dest.Width + 16f * c.Scale, dest.Height + 16f * c.Scale), 12f * c.Scale, UiArt.Ink);
            g.DrawTexture(picture, new RectF(0, 0, picture.Width, picture.Height), dest, Vector2.Zero, 0f, Color.White);
        }
        else
        {
            g.FillRoundedRect(box, 20f * c.Scale, UiArt.CardEdge);
            // Takes the unmapped centre, because the canvas maps text positions itself; box is
            // already in screen pixels.
            c.Text(g, "No preview", PictureBox.Center, 48f, UiArt.Slate);
        }

        c.Text(g, Subject, new Vector2(540f, 1250f), 48f, UiArt.Ink, 800f);
        c.Text(g, Text, new Vector2(540f, 1320f), 32f, UiArt.Blue, 800f);
        c.Text(g, "Saved to", new Vector2(540f, 1400f), 32f, UiArt.Slate);
        c.Text(g, FilePath, new Vector2(540f, 1450f), 30f, UiArt.Ink, 800f);
        c.Button(g, CopyRect, UiArt.Blue, "Copy path", 46f);
        c.Button(g, FolderRect, UiArt.Purple, "Open folder", 46f);
    }
}
