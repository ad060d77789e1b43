/*
 * Builds the editor's fixed widgets once in OnCreate, then Sync brings them in line with the
 * session: the card's side and contents, the badge and the notice. Row buttons change the level
 * through EditorCommands, and changes that can alter the page's layout go through Edited, which
 * marks the card dirty. The next Sync then lays the whole page out again, while a new session
 * version without that mark just refreshes the rows already there. Closing with unsaved changes
 * goes through a dialog first.
 */
using System.Globalization;
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// The editor's screen: a toolbar across the top (save, undo, redo, grid, view, play, level,
/// panel, close), the checker's badge across the bottom with a button that plays what it found,
/// and a card with the fields of the selected object (or of the level: what to add, the look, the
/// missions, the solution and the starting connections) on the side away from the selection.
/// </summary>
public sealed class EditorPanel : Component
{
    /// <summary>
    /// Sizes are in canvas units. The layout counts on a canvas 1080 wide, with x from -540 to 540
    /// around the centre; the height is read from the root, as it can change.
    /// </summary>
    public const float ToolbarHeight = 104f;
    public const float BadgeHeight = 96f;
    public const float CardWidth = 490f;
    public const float NoticeSeconds = 4f;

    /// <summary>
    /// Session, editor and root must be set before OnCreate runs: Build adds to the root at once
    /// and binds toolbar buttons to this editor instance.
    /// </summary>
    public EditorSession session = null!;
    public LevelEditor editor = null!;
    public UIRoot root = null!;

    private UISprite card = null!;
    private UILabel cardTitle = null!;
    private UIScrollView scroll = null!;
    private GameObject? content;
    private PanelRows? rows;
    private UISprite badge = null!;
    private UILabel badgeText = null!;
    private UIButton showButton = null!;
    private UISprite notice = null!;
    private UILabel noticeText = null!;
    private GameObject? modal;
    /// <summary>
    /// Asks the next Sync to build the card's contents; it starts true so that the first Sync fills
    /// the card.
    /// </summary>
    private bool dirty = true;
    /// <summary>
    /// The session version the card's rows last showed.
    /// </summary>
    private int seenVersion = -1;
    /// <summary>
    /// 1 puts the card on the right, -1 on the left; PlaceCard multiplies the x offset by it.
    /// </summary>
    private float side = 1f;

    /// <summary>A dialog covers the editor (closing with unsaved changes).</summary>
    public bool IsModal => modal.Alive() && modal!.ActiveSelf;

    /// <summary>The badge's line as shown.</summary>
    public string BadgeText => badgeText.Text;

    /// <summary>The first gate the latest check of this very version failed, or null.</summary>
    public string? CheckFailure =>
        session.ValidationError == null && session.Check.ResultVersion == session.Version && session.Check.Result is { Passed: false } r ? r.FirstFailure : null;

    /// <summary>
    /// Goes by the object's name, not its visible text: the dialog's save button shows "SAVE" but
    /// is found as "SAVE AND CLOSE", which keeps it apart from the toolbar's. Null if no button has
    /// the name.
    /// </summary>
    public UIButton? ButtonNamed(string caption) =>
        root.GameObject.GetComponentsInChildren<UIButton>().FirstOrDefault(b => b.Name == "Btn " + caption);

    protected override void OnCreate() => Build();

    /// <summary>
    /// Just sets the flag, so it is cheap to call often and can be called from a click on a row
    /// that the rebuild will destroy. Sync doesn't compare selections, so a change of selection
    /// needs this call too.
    /// </summary>
    public void Rebuild() => dirty = true;

    public void TogglePanel()
    {
        session.PanelHidden = !session.PanelHidden;
        Rebuild();
    }

    // ---- the fixed parts ----

    private void Build()
    {
        var bar = root.AddChild<UISprite>("Toolbar", c =>
        {
            c.Size = new Vector2(1080f, ToolbarHeight);
            c.Shape = UIShape.Rectangle;
            c.Color = UiArt.Ink.WithAlpha(0.86f);
            c.Anchor = UIAnchor.Top;
            c.BlocksPointer = true;
        });
        bar.LocalPosition = new Vector2(0f, ToolbarHeight / 2);
        var tools = new (string caption, Color colour, Action click)[]
        {
            ("SAVE", UiArt.Green, () => { session.Save(); Rebuild(); }),
            ("UNDO", UiArt.Slate, editor.Undo),
            ("REDO", UiArt.Slate, editor.Redo),
            ("GRID", UiArt.Slate, editor.ToggleGrid),
            ("VIEW", UiArt.Slate, editor.ResetView),
            ("PLAY", UiArt.Orange, () => EditorFlow.PlayTest(session)),
            ("LEVEL", UiArt.Blue, () => editor.Select(EditorSelection.None)),
            ("PANEL", UiArt.Blue, TogglePanel),
            ("CLOSE", UiArt.Red, RequestClose),
        };
        // Shares the width among the buttons with a gap of 12 between them and at both ends: nine
        // buttons give (1080 - 120) / 9, about 106.7 each.
        float w = (1080f - 12f * (tools.Length + 1)) / tools.Length;
        for (int i = 0; i < tools.Length; i++)
        {
            // The centre of button i. With nine buttons the first stands at about -474.7 and the
            // last at 474.7, so the row is symmetrical and a new entry in the list needs no other
            // change.
            float x = -540f + 12f + w / 2 + i * (w + 12f);
            PanelRows.Button(bar, "Btn " + tools[i].caption, tools[i].caption, new Vector2(x, 0f), new Vector2(w, ToolbarHeight - 24f),
                tools[i].colour, tools[i].click, UIAnchor.Center);
        }

        badge = root.AddChild<UISprite>("Badge", c =>
        {
            c.Size = new Vector2(1060f, BadgeHeight - 12f);
            c.Color = UiArt.Grey;
            c.CornerRadius = 30f;
            c.OutlineWidth = 4f;
            c.OutlineColor = UiArt.Ink;
            c.Anchor = UIAnchor.Bottom;
            c.BlocksPointer = true;
        });
        badge.LocalPosition = new Vector2(0f, -BadgeHeight / 2);
        // The text spans x from -515 to 345 and the button below from 360 to 520, so a long
        // message wraps before it reaches the button.
        badgeText = PanelRows.Label(badge, "Badge Text", "", new Vector2(-85f, 0f), new Vector2(860f, BadgeHeight - 20f), 28f, Color.White);
        badgeText.Wrap = true;
        badgeText.Alignment = TextAlign.Left;
        showButton = PanelRows.Button(badge, "Btn SHOW", "SHOW", new Vector2(440f, 0f), new Vector2(160f, BadgeHeight - 30f), UiArt.Purple, Show, UIAnchor.Center);

        notice = root.AddChild<UISprite>("Notice", c =>
        {
            c.Size = new Vector2(1040f, 70f);
            c.Color = UiArt.Ink.WithAlpha(0.85f);
            c.CornerRadius = 24f;
            c.Anchor = UIAnchor.Bottom;
        });
        // The notice covers 109 to 179 units above the bottom edge. CardRoom keeps 196 free there,
        // so a card at its full height ends above it.
        notice.LocalPosition = new Vector2(0f, -BadgeHeight - 48f);
        noticeText = PanelRows.Label(notice, "Notice Text", "", Vector2.Zero, new Vector2(1010f, 62f), 26f, Color.White);

        card = root.AddChild<UISprite>("Card", c =>
        {
            c.Size = new Vector2(CardWidth, 200f);
            c.Color = UiArt.Cream.WithAlpha(0.94f);
            c.CornerRadius = 30f;
            c.OutlineWidth = 4f;
            c.OutlineColor = UiArt.Ink;
            c.Anchor = UIAnchor.Top;
            c.BlocksPointer = true;
        });
        cardTitle = PanelRows.Label(card, "Card Title", "", new Vector2(0f, 38f), new Vector2(CardWidth - 30f, 56f), 34f, UiArt.Ink);
        cardTitle.Anchor = UIAnchor.Top;
        scroll = card.AddChild<UIScrollView>("Card Scroll", s =>
        {
            s.Size = new Vector2(CardWidth - 20f, 100f);
            s.Anchor = UIAnchor.Top;
            s.BottomAnchorOffset = 14f;
        });
        // The position is the centre: a height of 100 at 122 puts the top edge at 72, just below
        // the title. PlaceCard uses the same 72 and 50, so change them together.
        scroll.LocalPosition = new Vector2(0f, 72f + 50f);
        PlaceCard();
    }

    /// <summary>Room from the card's top to above the badge and the notice line.</summary>
    private float CardRoom => root.CanvasSize.Y - CardTop - BadgeHeight - 100f;

    private const float CardTop = ToolbarHeight + 12f;

    /// <summary>The card is as tall as what it holds, up to the room there is (then it scrolls).</summary>
    private void PlaceCard()
    {
        // Title space, rows and a margin at the bottom: rows that end at 400 ask for 552. Before
        // the first page is built there are no rows and it comes to 152.
        float needed = 72f + 50f + (rows?.Bottom ?? 0f) + 30f;
        // The lower limit is applied last, so the card is 300 tall even where the room is less.
        float h = MathF.Max(300f, MathF.Min(needed, CardRoom));
        card.Size = new Vector2(CardWidth, h);
        // The centre lies 285 from the middle, so the card covers 40 to 530 on its side and leaves
        // 10 to the canvas edge.
        card.LocalPosition = new Vector2(side * (540f - CardWidth / 2 - 10f), CardTop + h / 2);
    }

    // ---- every frame ----

    public void Sync()
    {
        // The card keeps to the side away from what is selected, so the object stays in view (with
        // nothing selected it stands on the right); an object dragged under it sends it across.
        float want = side;
        // During a drag the object's position is ignored, and the card moves only when the pointer
        // is over it. Going by position would make it jump each time the object crossed the
        // middle.
        if (editor.IsDragging)
        {
            if (!session.PanelHidden && Engine.Current?.Input is { } input && card.ScreenRect.Contains(input.Position)) want = -side;
        }
        else if (EditorCommands.PositionOf(session.Level, session.Selection) is { } at)
        {
            // Between -1 and 1 the card stays where it is, so small moves around the centre don't
            // flip it back and forth.
            if (at.X > 1f) want = -1f;
            else if (at.X < -1f) want = 1f;
        }
        else if (session.Selection.IsNone)
        {
            want = 1f;
        }
        if (want != side)
        {
            side = want;
            PlaceCard();
        }
        card.GameObject.SetActive(!session.PanelHidden);
        // The room for the card depends on the canvas height, so a resized window has to place it
        // again.
        if (root.CanvasSize.Y != canvasHeight)
        {
            canvasHeight = root.CanvasSize.Y;
            PlaceCard();
        }
        if (dirty)
        {
            // Cleared before the build, so that a Rebuild asked for while the page is being built
            // is kept for the next Sync.
            dirty = false;
            BuildContent();
            seenVersion = session.Version;
        }
        else if (seenVersion != session.Version)
        {
            // The level changed but nobody asked for a new layout: values are read again in the
            // existing rows. Text and buttons fixed when the page was built stay as they were.
            seenVersion = session.Version;
            rows?.Refresh();
            cardTitle.Text = Title();
        }
        UpdateBadge();
        // Uses unscaled time, so the notice runs out even when game time is slowed or stopped.
        bool recent = session.Notice != null && GameTime.UnscaledTime - session.NoticeAt < NoticeSeconds;
        notice.GameObject.SetActive(recent);
        if (recent) noticeText.Text = session.Notice!;
    }

    /// <summary>
    /// What the badge was last written for. Anything new that the badge's text or colour depends on
    /// must join this key, or the badge keeps showing the old state.
    /// </summary>
    private (int version, int result, LiveCheckState state, string? error) badgeFor = (-1, -1, LiveCheckState.Idle, null);

    private void UpdateBadge()
    {
        var check = session.Check;
        // A build error of the preview counts only when the level validates, in the same order as
        // the branches below.
        var key = (session.Version, check.ResultVersion, check.State, session.ValidationError ?? editor.preview.BuildError);
        if (key == badgeFor) return;
        badgeFor = key;
        string text;
        Color colour;
        bool show = false;
        if (session.ValidationError is { } invalid)
        {
            text = "DOES NOT VALIDATE: " + invalid;
            colour = UiArt.Red;
        }
        else if (editor.preview.BuildError is { } build)
        {
            text = build;
            // The button stays hidden for errors, since there is no current check result with
            // moves to play.
            colour = UiArt.Red;
        }
        else if (check.ResultVersion == session.Version && check.Result is { } r && check.State == LiveCheckState.Done)
        {
            // A result counts only if it was made for the present version and the check is done;
            // after an edit the old verdict gives way to "checking soon...". A broken result is
            // shown in slate, without the button, while a passed one still offers its solution.
            show = !r.Broken;
            text = r.Passed ? "PASSES the checker: " + r.Figures : "FAILS: " + r.Summary;
            colour = r.Passed ? UiArt.Green.Shade(0.85f) : r.Broken ? UiArt.Slate : UiArt.Red;
        }
        else
        {
            text = check.State == LiveCheckState.Running ? "checking..." : "checking soon...";
            colour = UiArt.Slate;
        }
        badgeText.Text = text;
        badge.Color = colour;
        showButton.GameObject.SetActive(show);
    }

    /// <summary>Plays what the badge names: the shortcut or the shorter win it found, else the solution.</summary>
    public void Show()
    {
        // Only asks whether there is a result; that it fits the present version is seen to by
        // UpdateBadge, which hides the button otherwise.
        if (session.Check.Result is not { } r) return;
        var moves = r.MovesToShow(session.Level);
        EditorFlow.ShowMoves(session, moves, r.Passed ? "the solution" : r.Summary);
    }

    // ---- closing ----

    public void RequestClose()
    {
        if (!session.IsDirty)
        {
            EditorFlow.Close(session);
            return;
        }
        OpenModal();
    }

    /// <summary>
    /// Can be called with no dialog open; OpenModal does so to make sure two never lie on top of
    /// each other.
    /// </summary>
    public void CloseModal()
    {
        if (modal.Alive()) GameObject.Destroy(modal);
        modal = null;
    }

    private void OpenModal()
    {
        CloseModal();
        // Fills the whole canvas and blocks the pointer, so the toolbar and the card can't be used
        // while the question is open.
        var back = root.AddChild<UISprite>("Modal", c =>
        {
            c.FillParent = true;
            c.Shape = UIShape.Rectangle;
            c.Color = UiArt.Dim;
            c.BlocksPointer = true;
        });
        modal = back.GameObject;
        var box = UiArt.Card(back, "Modal Card", Vector2.Zero, new Vector2(900f, 420f), UiArt.Cream, 40f);
        box.BlocksPointer = true;
        var text = PanelRows.Label(box, "Modal Text", $"The level has changes that are not saved.\nSave them to {SaveTarget()}?",
            new Vector2(0f, -80f), new Vector2(840f, 180f), 36f, UiArt.Ink);
        text.Wrap = true;
        PanelRows.Button(box, "Btn SAVE AND CLOSE", "SAVE", new Vector2(-290f, 110f), new Vector2(250f, 100f), UiArt.Green, () =>
        {
            // If saving fails, only the dialog closes: the editor stays open with the unsaved
            // changes in it.
            if (session.Save()) EditorFlow.Close(session);
            else CloseModal();
        }, UIAnchor.Center);
        PanelRows.Button(box, "Btn DISCARD", "DISCARD", new Vector2(0f, 110f), new Vector2(250f, 100f), UiArt.Red, () =>
        {
            session.Discard();
            EditorFlow.Close(session);
        }, UIAnchor.Center);
        PanelRows.Button(box, "Btn CANCEL", "CANCEL", new Vector2(290f, 110f), new Vector2(250f, 100f), UiArt.Slate, CloseModal, UIAnchor.Center);
    }

    private string SaveTarget() => session.Path != null ? Path.GetFileName(session.Path) : "your levels";

    // ---- the card's contents ----

    private string Title() => session.Selection.IsNone
        ? (session.Level.Name is { Length: > 0 } n ? n.ToUpperInvariant() : "LEVEL " + session.Number.ToString(CultureInfo.InvariantCulture))
        : EditorCommands.Title(session.Level, session.Selection);

    /// <summary>
    /// Starts as a selection that stands for no real object, so the first page isn't taken for a
    /// repeat and starts at its top.
    /// </summary>
    private EditorSelection builtFor = new(EditorSelectionKind.Chain, "\0");
    private float canvasHeight;

    /// <summary>
    /// Replaces the whole page for the current selection. The scroll offset is read first, because
    /// the old rows are destroyed on the way.
    /// </summary>
    private void BuildContent()
    {
        bool samePage = builtFor == session.Selection;
        var offset = scroll.ScrollOffset;
        builtFor = session.Selection;
        if (content.Alive()) GameObject.Destroy(content);
        content = new GameObject("Card Content", scroll.Transform);
        var holder = content.AddComponent<UIPanel>(p => p.FillParent = true);
        rows = new PanelRows(holder);
        cardTitle.Text = Title();
        var sel = session.Selection;
        switch (sel.Kind)
        {
            case EditorSelectionKind.None: LevelPage(rows); break;
            case EditorSelectionKind.Pipe: PipePage(rows, sel.Id); break;
            case EditorSelectionKind.Mouth: MouthPage(rows, sel.Id); break;
            case EditorSelectionKind.Hose: HosePage(rows, sel.Id); break;
            case EditorSelectionKind.Player or EditorSelectionKind.Enemy: CharacterPage(rows, sel.Kind == EditorSelectionKind.Player); break;
            default: BoxPage(rows, sel); break;
        }
        // Added before PlaceCard, which takes the card's height from where the rows end.
        rows.Space(20f);
        PlaceCard();
        // The layout must follow the card's new height and come before the scroll is put back, so
        // that the offset is applied to the new rows.
        root.Layout();
        // The same page laid out again (after a change made on it) keeps its scroll.
        if (samePage) scroll.ScrollOffset = offset;
        else scroll.ResetPosition();
        scroll.Refresh();
    }

    /// <summary>
    /// At most two decimals and a point whatever the system's language: 1.5 gives "1.5", 2 gives
    /// "2".
    /// </summary>
    private static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A turn as the level files write it, above -180 and up to 180 (a mouth on a turned pipe adds both turns).</summary>
    public static float Shown(float degrees)
    {
        // The remainder keeps the sign, so it lies between -360 and 360 and one correction is
        // enough: 270 becomes -90, -180 becomes 180, and 540 becomes 180.
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        // A tiny remainder such as -0.001 becomes a plain 0, so the panel doesn't show "-0".
        return MathF.Round(d, 2) == 0f ? 0f : d;
    }

    private static string P(Vector2? v) => v is { } p ? $"{N(p.X)}, {N(p.Y)}" : "-";

    private void Position(PanelRows r, EditorSelection sel)
    {
        // The step is fixed when the rows are built, so a change of the grid setting reaches these
        // buttons with the next rebuild.
        float step = session.Snap ? EditorSession.GridStep : EditorSession.FineStep;
        r.Stepper("x", () => N(EditorCommands.PositionOf(session.Level, sel)?.X ?? 0f),
            () => Edited(() => EditorCommands.Nudge(session, sel, new Vector2(-step, 0))),
            () => Edited(() => EditorCommands.Nudge(session, sel, new Vector2(step, 0))));
        r.Stepper("y", () => N(EditorCommands.PositionOf(session.Level, sel)?.Y ?? 0f),
            () => Edited(() => EditorCommands.Nudge(session, sel, new Vector2(0, -step))),
            () => Edited(() => EditorCommands.Nudge(session, sel, new Vector2(0, step))));
    }

    /// <summary>
    /// One pair of buttons turns by the fine step, the other by a quarter turn. The shown angle is
    /// folded by Shown, so turning on from 180 continues at the negative side.
    /// </summary>
    private void Turning(PanelRows r, EditorSelection sel, string name = "turn")
    {
        r.Stepper(name, () => N(Shown(EditorCommands.RotationOf(session.Level, sel))) + "°",
            () => Edited(() => EditorCommands.Rotate(session, sel, -EditorSession.RotationStep)),
            () => Edited(() => EditorCommands.Rotate(session, sel, EditorSession.RotationStep)));
        r.Buttons(("-90°", UiArt.Slate, () => Edited(() => EditorCommands.Rotate(session, sel, -90f))),
            ("+90°", UiArt.Slate, () => Edited(() => EditorCommands.Rotate(session, sel, 90f))));
    }

    private void Delete(PanelRows r, string caption = "DELETE")
    {
        r.Space(8f);
        // Takes no id: it deletes the editor's current selection, which is the object this page
        // was built for.
        r.Buttons((caption, UiArt.Red, editor.DeleteSelected));
    }

    /// <summary>Runs a change from the panel, then lays the panel out again (what it shows may have changed).</summary>
    private void Edited(Action change)
    {
        change();
        // Comes after the change and only sets the flag, so the button pressed lives on until its
        // own click has finished.
        Rebuild();
    }

    private void LevelPage(PanelRows r)
    {
        r.Text("", 2, 24f, UiArt.Slate, () => session.Title + (session.IsPlayersLevel ? " - one of your levels" : ""));
        r.Header("ADD: pick, then click the level");
        for (int i = 0; i < EditorTools.All.Length; i += 3)
        {
            // Three tools to a row, and the last row takes what is left. The orange of the armed
            // tool is chosen at build time, so arming another shows after a rebuild.
            var row = EditorTools.All.Skip(i).Take(3).Select(t =>
                (EditorTools.Caption(t), editor.Tool == t ? UiArt.Orange : UiArt.Blue, (Action)(() => editor.Arm(t)))).ToArray();
            r.Buttons(row);
        }

        r.Header("LOOK");
        r.Stepper("look", () => session.Level.Look ?? $"({LevelLooks.ForLevel(session.Number).Name})",
            () => Edited(() => EditorCommands.CycleLook(session, -1)), () => Edited(() => EditorCommands.CycleLook(session, 1)), "<", ">");

        r.Header("MISSIONS");
        for (int i = 0; i < LevelBounds.Missions; i++)
        {
            // The buttons run long after the loop, and a for loop has a single counter for all of
            // them: without this copy each would use its final value.
            int k = i;
            r.Stepper($"star {k + 1}", () => k < session.Level.Missions.Count ? session.Level.Missions[k].Type : "-",
                () => Edited(() => EditorCommands.CycleMissionType(session, k, -1)), () => Edited(() => EditorCommands.CycleMissionType(session, k, 1)), "<", ">");
            // Only these two types have an amount to set. The row's presence and unit are decided
            // here, which is why changing the type goes through Edited, while stepping the amount
            // needs just a refresh.
            if (k < session.Level.Missions.Count && session.Level.Missions[k].Type is "time" or "turn")
            {
                string unit = session.Level.Missions[k].Type == "time" ? " s" : " moves";
                // The count is checked again at each read, since the mission may be gone by the
                // time the row is refreshed.
                r.Stepper("  target", () => k < session.Level.Missions.Count ? session.Level.Missions[k].Amount.ToString(CultureInfo.InvariantCulture) + unit : "-",
                    () => EditorCommands.StepMissionAmount(session, k, -1), () => EditorCommands.StepMissionAmount(session, k, 1));
            }
        }

        ConnectList(r, solution: true);
        ConnectList(r, solution: false);

        r.Header("CHECK");
        r.Text("", 6, 22f, UiArt.Slate, CheckDetails);
    }

    /// <summary>
    /// Gives one answer in order of urgency: the validation error, then a note while no result fits
    /// the present version, then the verdict with at most the first five failures.
    /// </summary>
    private string CheckDetails()
    {
        if (session.ValidationError is { } e) return "Fix first: " + e;
        var c = session.Check;
        if (c.Result is not { } r || c.ResultVersion != session.Version) return "The checker runs a moment after each change, in the background.";
        if (r.Passed) return "Passes every gate. " + r.Figures;
        return string.Join("\n", r.Failures.Take(5).Select(f => "- " + f));
    }

    /// <summary>
    /// Serves both lists with the same rows; the flag goes along to each command to say which list
    /// it changes. Entries are written as fixed text, so every edit here lays the page out again.
    /// </summary>
    private void ConnectList(PanelRows r, bool solution)
    {
        var list = EditorCommands.ListOf(session.Level, solution);
        r.Header(solution ? "SOLUTION (the hint)" : "STARTING CONNECTIONS");
        if (list.Count == 0) r.Text(solution ? "none yet: record it by playing" : "none: every hose starts free", 1, 24f, UiArt.Slate);
        for (int i = 0; i < list.Count; i++)
        {
            // A copy for each row's buttons, as the counter is shared. It counts from 0 and the
            // caption from 1.
            int k = i;
            r.Text($"{k + 1}. {list[k].Pipe} onto {list[k].Mouth}", 1, 28f);
            r.Buttons(("UP", UiArt.Slate, () => Edited(() => EditorCommands.MoveConnect(session, solution, k, -1))),
                ("DOWN", UiArt.Slate, () => Edited(() => EditorCommands.MoveConnect(session, solution, k, 1))),
                ("X", UiArt.Red, () => Edited(() => EditorCommands.RemoveConnect(session, solution, k))));
        }
        r.Buttons(("RECORD", UiArt.Orange, () => EditorFlow.Record(session, solution)),
            ("CLEAR", UiArt.Red, () => Edited(() => EditorCommands.ClearConnects(session, solution))));
    }

    private void PipePage(PanelRows r, string id)
    {
        var sel = EditorSelection.Of(EditorSelectionKind.Pipe, id);
        r.Text("Drag the pipe to move it, a white point to reshape it; a mouth moves with its end.", 2, 22f, UiArt.Slate);
        Position(r, sel);
        Turning(r, sel);
        // Looks the pipe up at each read, so stepping the width needs no new layout; a pipe that
        // is gone reads as 0.
        r.Stepper("width", () => N(LevelGeometry.FindPipe(session.Level, id)?.Width ?? 0f),
            () => EditorCommands.Grow(session, sel, -0.05f, 0f), () => EditorCommands.Grow(session, sel, 0.05f, 0f));
        r.Header("MOUTHS");
        if (LevelGeometry.FindPipe(session.Level, id) is { } pipe)
            foreach (var m in pipe.Mouths)
            {
                var mouth = EditorSelection.Of(EditorSelectionKind.Mouth, m.Id);
                r.Buttons(($"MOUTH {m.Id}", UiArt.Blue, () => editor.Select(mouth)));
            }
        // Selects the new mouth at once, which leads on to its own page.
        r.Buttons(("ADD MOUTH", UiArt.Green, () => editor.Select(EditorCommands.AddMouth(session, id))));
        Delete(r, "DELETE PIPE");
    }

    private void MouthPage(PanelRows r, string id)
    {
        var sel = EditorSelection.Of(EditorSelectionKind.Mouth, id);
        // A mouth that no longer exists leaves the page without rows.
        if (LevelGeometry.FindMouth(session.Level, id) is not { } m) return;
        r.Text($"On pipe {m.pipe.Id}. Drag it to set its arm, the white knob to turn it.", 2, 22f, UiArt.Slate);
        r.Header("TAKES THE HOSES OF TYPE");
        r.Swatches(t => m.mouth.Types.Contains(t), t => Edited(() => EditorCommands.ToggleType(session, id, t)));
        Turning(r, sel, "faces");
        r.Header("THE TANK");
        // 0 means the tank doesn't feed this mouth, 1 that it is fed first, and any other value is
        // shown as second. The same toggle starts and stops it, so only caption and colour differ.
        int slot = EditorCommands.SpawnSlot(session.Level, id);
        r.Buttons((slot == 0 ? "FEED IT FROM THE TANK" : slot == 1 ? "FED FIRST: STOP" : "FED SECOND: STOP",
            slot == 0 ? UiArt.Blue : UiArt.Green, () => Edited(() => EditorCommands.ToggleSpawn(session, id))));
        r.Header("HOSE");
        // A mouth holds one hose at most, so the page offers either the way to it or a new one.
        if (m.mouth.Hose is { } h)
            r.Buttons(($"HOSE {h.Id}", UiArt.Blue, () => editor.Select(EditorSelection.Of(EditorSelectionKind.Hose, h.Id))));
        else
            r.Buttons(("HANG A HOSE HERE", UiArt.Green, () => editor.Select(EditorCommands.AddHose(session, id))));
        r.Buttons(($"PIPE {m.pipe.Id}", UiArt.Blue, () => editor.Select(EditorSelection.Of(EditorSelectionKind.Pipe, m.pipe.Id))));
        Delete(r, "DELETE MOUTH");
    }

    private void HosePage(PanelRows r, string id)
    {
        var sel = EditorSelection.Of(EditorSelectionKind.Hose, id);
        if (LevelGeometry.FindHose(session.Level, id) is not { } h) return;
        r.Text($"Hangs from mouth {h.mouth.Id}. Drag its head to turn it; the ring is its reach.", 2, 22f, UiArt.Slate);
        r.Header("TYPE");
        r.Swatches(t => h.hose.Type == t, t => Edited(() => EditorCommands.SetHoseType(session, id, t)));
        // Both this value and the reach below look the hose up afresh, so one step updates the two
        // without a new layout.
        r.Stepper("segments", () => (LevelGeometry.FindHose(session.Level, id)?.hose.Segments ?? 0).ToString(CultureInfo.InvariantCulture),
            () => EditorCommands.StepSegments(session, id, -1), () => EditorCommands.StepSegments(session, id, 1));
        r.Text("", 1, 24f, UiArt.Slate, () => LevelGeometry.FindHose(session.Level, id) is { } x ? $"reaches {N(LevelGeometry.Reach(x.hose))} from its mouth" : "");
        Turning(r, sel, "hangs");
        r.Buttons(($"MOUTH {h.mouth.Id}", UiArt.Blue, () => editor.Select(EditorSelection.Of(EditorSelectionKind.Mouth, h.mouth.Id))));
        Delete(r, "DELETE HOSE");
    }

    private void CharacterPage(PanelRows r, bool player)
    {
        var sel = new EditorSelection(player ? EditorSelectionKind.Player : EditorSelectionKind.Enemy);
        // The drop counts are part of the text and not read from the game's rules, so they must be
        // kept in step by hand.
        r.Text(player ? "Must stay dry: more than 20 drops lose." : "Must be soaked: more than 50 drops win.", 2, 22f, UiArt.Slate);
        Position(r, sel);
        // A missing character reads as 1, its natural size, rather than 0.
        r.Stepper("size", () => N((player ? session.Level.Player : session.Level.Enemy)?.Scale ?? 1f),
            () => EditorCommands.StepScale(session, player, -0.05f), () => EditorCommands.StepScale(session, player, 0.05f));
        r.Buttons(("FACE THE OTHER WAY", UiArt.Blue, () => Edited(() => EditorCommands.Flip(session, player))));
        Delete(r);
    }

    /// <summary>
    /// The page for every kind without one of its own, such as the tank, chains and colliders; rows
    /// that don't suit the kind are left out.
    /// </summary>
    private void BoxPage(PanelRows r, EditorSelection sel)
    {
        Position(r, sel);
        // Kinds without a size give null here and get no width or height rows.
        if (EditorCommands.SizeOf(session.Level, sel) != null)
        {
            r.Stepper("width", () => N(EditorCommands.SizeOf(session.Level, sel)?.X ?? 0f),
                () => EditorCommands.Grow(session, sel, -EditorSession.GridStep, 0f), () => EditorCommands.Grow(session, sel, EditorSession.GridStep, 0f));
            r.Stepper("height", () => N(EditorCommands.SizeOf(session.Level, sel)?.Y ?? 0f),
                () => EditorCommands.Grow(session, sel, 0f, -EditorSession.GridStep), () => EditorCommands.Grow(session, sel, 0f, EditorSession.GridStep));
        }
        if (sel.Kind is EditorSelectionKind.Collider or EditorSelectionKind.ReturnVolume) Turning(r, sel);
        if (sel.Kind == EditorSelectionKind.Collider)
            r.Stepper("look", () => session.Level.Colliders.FirstOrDefault(c => c.Id == sel.Id)?.Look ?? "-",
                () => Edited(() => EditorCommands.CycleColliderLook(session, sel.Id, -1)), () => Edited(() => EditorCommands.CycleColliderLook(session, sel.Id, 1)), "<", ">");
        if (sel.Kind == EditorSelectionKind.ReturnVolume) r.Text("Drops that fall in go back to the tank. Not drawn in play.", 2, 22f, UiArt.Slate);
        Delete(r);
    }
}
