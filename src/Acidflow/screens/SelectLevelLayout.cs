using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>Builds the level select: a card with the star total, a scrolling grid of 60 tiles and a back button.</summary>
public static class SelectLevelLayout
{
    public const int Entries = 60;
    public const int Columns = 4;
    public static readonly Vector2 Cell = new(236f, 262f);
    public static readonly Vector2 Tile = new(196f, 220f);
    public const float SlideTime = 0.3f;
    public const float FadeTime = 0.25f;

    public static SelectLevelUI Build(Component canvas)
    {
        var screen = canvas.AddChild<SelectLevelUI>("SelectLevelUI");
        var panel = screen.AddChild<UIPanel>("Panel", p => p.FillParent = true);
        screen.panel = panel;
        var backdrop = UiArt.Backdrop(panel, UiArt.Dim);

        // The card runs from 100 under the top to 40 over the bottom, whatever the screen's height.
        var card = UiArt.Card(panel, "Card", new Vector2(0f, 200f), new Vector2(1010f, 200f), UiArt.Cream, 56f);
        card.Anchor = UIAnchor.Top;
        card.BottomAnchorOffset = 40f;
        card.BlocksPointer = true;
        var title = UiArt.TitlePlate(card, "SELECT LEVEL", new Vector2(0f, 0f), 620f, UiArt.Purple);
        title.Anchor = UIAnchor.Top;

        var stars = UiArt.Card(card, "Star Total", new Vector2(0f, 130f), new Vector2(330f, 84f), UiArt.Ink, 42f);
        stars.Anchor = UIAnchor.Top;
        stars.ShadowOffset = 0f;
        UiArt.Icon(stars, "Star", UiArtIconKind.Star, new Vector2(-108f, 0f), 64f, UiArt.Yellow, UiArt.Ink).Shadow = null;
        screen.label_AllStar = UiArt.Label(stars, "Label_AllStar", "0/180", 50f, Color.White, new Vector2(30f, 2f), new Vector2(220f, 80f));

        var scroll = card.AddChild<UIScrollView>("Scroll View", s =>
        {
            s.Size = new Vector2(980f, 400f);
            s.Anchor = UIAnchor.Top;
        });
        scroll.LocalPosition = new Vector2(0f, 390f);
        screen.scrollView = scroll;
        // Margins at the start and end of the content, so the first and last rows breathe.
        Spacer(scroll, 0f);
        var grid = scroll.AddChild<UIGrid>("Grid", g =>
        {
            g.Columns = Columns;
            g.CellSize = Cell;
            g.SkipInactive = false;
        });
        grid.Transform.LocalPosition = new Vector3(0f, 30f + Cell.Y / 2f, 0f);
        screen.grid = grid;
        for (int i = 0; i < Entries; i++) Entry(grid);
        Spacer(scroll, 30f + Cell.Y * ((Entries + Columns - 1) / Columns) + 10f);

        // The editor and the player's own levels: two small buttons beside the star total, and a
        // page of their own in place of the grid.
        screen.btnMyLevels = UiArt.PillButton(card, "Btn_MyLevels", new Vector2(-345f, 130f), new Vector2(260f, 84f), UiArt.Green,
            null, "MY LEVELS", screen.ClickMyLevels, UIAnchor.Top);
        screen.btnEdit = UiArt.PillButton(card, "Btn_Edit", new Vector2(345f, 130f), new Vector2(260f, 84f), UiArt.Orange,
            null, "EDIT", screen.ClickEdit, UIAnchor.Top);
        var players = card.AddChild<UIScrollView>("Players Scroll View", s =>
        {
            s.Size = new Vector2(980f, 400f);
            s.Anchor = UIAnchor.Top;
        });
        players.LocalPosition = new Vector2(0f, 390f);
        players.GameObject.SetActive(false);
        screen.playersScroll = players;
        screen.label_Mode = UiArt.Label(card, "Label_Mode", "", 34f, UiArt.Ink, new Vector2(0f, 200f), new Vector2(900f, 50f), anchor: UIAnchor.Top, shadow: false);

        screen.btnBack = UiArt.PillButton(card, "Btn_Back", new Vector2(0f, -140f), new Vector2(420f, 130f), UiArt.Orange,
            UiArtIconKind.Back, "BACK", screen.ClickBack, UIAnchor.Bottom);

        // Real time, so the screen comes in while a paused game's settings are still sliding away.
        screen.tp = UiArt.Slide(card, new Vector2(0f, 320f), SlideTime, ignoreTimeScale: true);
        screen.ta = new[] { UiArt.Fade(backdrop, FadeTime, ignoreTimeScale: true), UiArt.Fade(card, FadeTime, ignoreTimeScale: true) };

        screen.CollectLevelUIs();
        foreach (var entry in screen.levelUIs) entry.Author(screen);
        panel.GameObject.SetActive(false);
        return screen;
    }

    private static void Spacer(Component scroll, float y)
    {
        var s = scroll.AddChild<UIPanel>("Margin", p => { p.Size = new Vector2(10f, 20f); p.Anchor = UIAnchor.Top; });
        s.LocalPosition = new Vector2(0f, y + 10f);
    }

    /// <summary>One tile; its children by index are the parts the entry's authoring step picks up.</summary>
    private static void Entry(Component grid)
    {
        var tile = grid.AddChild<UISprite>("Level", s =>
        {
            s.Size = Tile;
            s.Color = UiArt.Blue;
            s.CornerRadius = 40f;
            s.OutlineWidth = UiArt.Outline;
            s.OutlineColor = UiArt.Ink;
            s.ShadowOffset = UiArt.Lip;
            s.ShadowColor = UiArt.Ink;
            s.Anchor = UIAnchor.Top;
        });
        tile.GameObject.AddComponent<UIButton>();
        tile.GameObject.AddComponent<LevelUI>();

        // 0: the number
        UiArt.Label(tile, "Label_Level", "", 96f, Color.White, new Vector2(0f, -26f), new Vector2(180f, 120f));

        // 1: the completed look, a band holding the three star slots (each slot's child 0 is its lit star)
        var done = UiArt.Shape(tile, "Sprite_Completed", UIShape.RoundedRectangle, new Vector2(0f, 66f), new Vector2(176f, 64f),
            UiArt.Ink.WithAlpha(0.55f), 32f);
        var slots = done.AddChild<UIPanel>("Stars", p => p.FillParent = true);
        for (int k = 0; k < 3; k++)
        {
            var slot = UiArt.Icon(slots, "Slot", UiArtIconKind.Star, new Vector2((k - 1) * 54f, k == 1 ? -4f : 2f), 52f,
                Color.White.WithAlpha(0.25f), UiArt.Ink);
            slot.Shadow = null;
            UiArt.Icon(slot, "LightStar", UiArtIconKind.Star, Vector2.Zero, 52f, UiArt.Yellow, UiArt.Ink);
        }

        // 2: the current level: a gold frame and a play badge, gently pulsing
        var current = tile.AddChild<UiArtFrame>("Sprite_Current", f =>
        {
            f.Size = Tile + new Vector2(30f);
            f.Thickness = 12f;
            f.CornerRadius = 52f;
        });
        var badge = UiArt.Shape(current, "Badge", UIShape.Circle, new Vector2(88f, -98f), new Vector2(76f), UiArt.Yellow);
        badge.OutlineWidth = 5f;
        badge.OutlineColor = UiArt.Ink;
        UiArt.Icon(badge, "Play", UiArtIconKind.Play, new Vector2(3f, 0f), 40f, Color.White, UiArt.Yellow);
        var pulse = current.GameObject.AddComponent<TweenAlpha>(t =>
        {
            t.From = 1f;
            t.To = 0.45f;
            t.Duration = 0.7f;
            t.Style = TweenStyle.PingPong;
            t.IgnoreTimeScale = true;
        });
        pulse.PlayForward();

        // 3: the locked tile, 4: its padlock
        var locked = UiArt.Shape(tile, "Sprite_LockLevel", UIShape.RoundedRectangle, Vector2.Zero, Tile, UiArt.Grey, 40f);
        locked.OutlineWidth = UiArt.Outline;
        locked.OutlineColor = UiArt.Ink;
        UiArt.Icon(tile, "Sprite_Lock", UiArtIconKind.Lock, new Vector2(0f, -6f), 104f, Color.White, UiArt.Grey);
    }
}
