/*
 * Turns pointer and key input into edits of an EditorSession and draws the editor's marks over the
 * level. Each update fits the camera to the session's view, advances the live check and drops a
 * selection whose object is gone; keys and pointer are then read unless a modal is open, and
 * preview and panel are synced afterwards. A press picks a drag mode, DragTo applies it while the
 * button is held, and Release closes the gesture with a label. Level, selection and view live in
 * the session, the short-lived drag state here. DrawOverlay is reached through the engine's
 * overlay list.
 */
using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Input;
using Acidflow.Platform.Render;
using Acidflow.Platform.UI;

namespace Acidflow;

/// <summary>
/// The level editor's controller: the pointer places, picks, drags and shapes the objects of the
/// level on the same 9:16 view as play (the wheel zooms, a drag on nothing pans), the keys undo,
/// redo, save, delete and start a play-test, and an overlay draws what play does not show (the
/// grid, the return volumes, ids, the selection and its handles, the marks of the checks).
/// </summary>
public sealed class LevelEditor : Component, IOverlay
{
    /// <summary>
    /// Limits for session.ViewScale, which multiplies the camera size: 0.5 shows half the usual
    /// width and height, so objects look twice as large, and 4 shows four times as much each way.
    /// </summary>
    public const float MinViewScale = 0.5f, MaxViewScale = 4f;

    /// <summary>Pointer travel (viewport pixels) before a press becomes a drag.</summary>
    public const float DragThreshold = 4f;

    /// <summary>
    /// These six references start as null and have to be assigned before OnStart, which uses the
    /// session, camera, background, preview and panel at once.
    /// </summary>
    public EditorSession session = null!;
    public Camera camera = null!;
    public Transform background = null!;
    public EditorPreview preview = null!;
    public UIRoot ui = null!;
    public EditorPanel panel = null!;

    /// <summary>
    /// What the held button is doing. Interface marks a press that began over the UI or outside the
    /// viewport, so that sliding onto the level with the button down edits nothing.
    /// </summary>
    private enum Drag { None, Move, Handle, Pan, Interface }

    private Engine? engine;
    private Drag drag;
    /// <summary>
    /// What the press took hold of. It stays the same for the whole drag, even when the pointer
    /// passes over other objects.
    /// </summary>
    private EditorHit grabbed;
    /// <summary>
    /// pressScreen and panStart are values from the moment of the press. grabOffset runs from the
    /// pointer to the object's position in world units, and handleLocal follows a dragged path
    /// point in its pipe's own coordinates.
    /// </summary>
    private Vector2 pressScreen, grabOffset, panStart, handleLocal;
    /// <summary>
    /// Set once the pointer has travelled DragThreshold and then kept until release, so a drag can
    /// come back to its starting point without turning into a click.
    /// </summary>
    private bool moved;
    private Vector2 pointerWorld;
    private bool pointerOverUI;
    /// <summary>
    /// The inputs the current Hover was worked out from; Pointer picks again when one of them
    /// differs.
    /// </summary>
    private (Vector2, int, EditorSelection, float, Vector2) hoverFor;

    // What the overlay draws of the checks and the selection, worked out again only when they change.
    private (int version, int result, LiveCheckState state, EditorSelection selection) drawnFor = (-1, -1, LiveCheckState.Idle, EditorSelection.None);
    private List<EditorSelection> checkMarks = new(), ruleMarks = new();
    private List<(EditorHandle handle, Vector2 world, Vector2 local)> handles = new();
    private readonly Vector2[] corners = new Vector2[4];

    /// <summary>What the next press in the level puts down.</summary>
    public EditorTool Tool { get; set; }

    public int OverlayOrder => -10;

    /// <summary>An object or a handle is being dragged.</summary>
    public bool IsDragging => drag is Drag.Move or Drag.Handle;

    /// <summary>The object under the pointer (drawn with a light outline).</summary>
    public EditorHit Hover { get; private set; }

    protected override void OnEnable()
    {
        // The engine is kept so that OnDisable removes the overlay from the same one it was added
        // to. The Contains test stops a second entry, which would draw everything twice.
        engine = Engine.Current;
        if (engine != null && !engine.Overlays.Contains(this)) engine.Overlays.Add(this);
    }

    protected override void OnDisable() => engine?.Overlays.Remove(this);

    protected override void OnStart()
    {
        FitCamera();
        preview.Sync();
        panel.Rebuild();
    }

    protected override void OnUpdate()
    {
        // Comes first because the pointer is turned into world coordinates through this camera,
        // and the window size may have changed.
        FitCamera();
        session.Check.Update(GameTime.UnscaledTime);
        // An undo or another edit can remove the selected object. Clearing the selection here
        // keeps the later steps from working on an object that no longer exists.
        if (!EditorCommands.Exists(session.Level, session.Selection)) Select(EditorSelection.None);
        if (panel.IsModal)
        {
            // A modal takes the whole frame: Escape closes it and, because of the return, does not
            // also reach the Escape steps in Keys.
            if (Keyboard.WasPressed(Key.Escape)) panel.CloseModal();
            return;
        }
        Keys();
        Pointer();
    }

    protected override void OnAfterUpdate()
    {
        // Runs after the edits of this update, so preview and panel follow the level as it now
        // stands.
        preview.Sync();
        panel.Sync();
    }

    // ---- the view ----

    private float Fit => Screen.Width > 0 && (float)Screen.Height / Screen.Width > Game.PortraitRatio ? (float)Screen.Height / Screen.Width / Game.PortraitRatio : 1f;

    private void FitCamera()
    {
        // Fit is 1 until the window is taller than Game.PortraitRatio, then grows in proportion.
        // At twice that ratio it is 2, which doubles the height shown and so keeps the full width
        // in view.
        float size = Game.BaseCameraSize * Fit * session.ViewScale;
        camera.OrthographicSize = size;
        var c = session.ViewCentre;
        camera.Transform.Position = new Vector3(c.X, c.Y, -10f);
        // The background takes the same centre and factors as the camera, so it covers the same
        // part of the screen however the view is panned or zoomed.
        background.Position = new Vector3(c.X, c.Y, 1f);
        float bg = Game.BaseBackgroundScale * Fit * session.ViewScale;
        background.LocalScale = new Vector3(bg, bg, bg);
    }

    /// <summary>Zooms by wheel notches about a viewport point, keeping the world under it in place.</summary>
    public void Zoom(float notches, Vector2 at)
    {
        var before = camera.ScreenToWorldPoint(at).XY();
        // A positive notch zooms in: from 1, one notch gives 0.87 and two give about 0.76. At a
        // limit the scale stays put, and so does the view.
        session.ViewScale = Math.Clamp(session.ViewScale * MathF.Pow(0.87f, notches), MinViewScale, MaxViewScale);
        // The new scale must reach the camera before the point is measured again. If it stood at
        // world x 4 and now reads 3.5, the centre moves by 0.5, and the second FitCamera puts that
        // shift on the camera.
        FitCamera();
        var after = camera.ScreenToWorldPoint(at).XY();
        session.ViewCentre += before - after;
        FitCamera();
    }

    /// <summary>Back to the player's view.</summary>
    public void ResetView()
    {
        session.ViewScale = 1f;
        session.ViewCentre = Vector2.Zero;
        FitCamera();
    }

    public Vector2 ToScreen(Vector2 world) => camera.WorldToScreenPoint(world.ToVector3());

    public Vector2 ToWorld(Vector2 screen) => camera.ScreenToWorldPoint(screen).XY();

    // ---- commands ----

    public void Select(EditorSelection sel)
    {
        // Nothing is rebuilt when the selection stays the same, so a caller that changed something
        // else has to rebuild the panel itself, as DeleteSelected does.
        if (session.Selection == sel) return;
        session.Selection = sel;
        panel.Rebuild();
    }

    public void Arm(EditorTool tool)
    {
        // Arming the tool that is already armed puts it away; Escape in Keys relies on this by
        // passing the current tool.
        Tool = Tool == tool ? EditorTool.None : tool;
        panel.Rebuild();
    }

    public void Undo()
    {
        // A false result means there was no step to take back, and gives the message. If the step
        // removed the selected object, the next OnUpdate clears the selection.
        if (!session.Undo()) session.Say("nothing to undo");
        panel.Rebuild();
    }

    public void Redo()
    {
        if (!session.Redo()) session.Say("nothing to redo");
        panel.Rebuild();
    }

    public void DeleteSelected()
    {
        if (session.Selection.IsNone) return;
        // Delete returns what is to be selected afterwards. The rebuild that follows covers the
        // case where this equals the current selection and Select returns early.
        Select(EditorCommands.Delete(session, session.Selection));
        panel.Rebuild();
    }

    public void ToggleGrid()
    {
        session.Snap = !session.Snap;
        session.Say(session.Snap ? $"snapping to the {EditorSession.GridStep} grid" : "snapping off");
        panel.Rebuild();
    }

    // ---- keys ----

    private void Keys()
    {
        bool ctrl = Keyboard.WasPressed(Key.Control);
        if (ctrl)
        {
            if (Keyboard.WasPressed(Key.Z)) Undo();
            if (Keyboard.WasPressed(Key.Y)) Redo();
            if (Keyboard.WasPressed(Key.S))
            {
                session.Save();
                panel.Rebuild();
            }
            return;
        }
        if (Keyboard.WasPressed(Key.Delete) || Keyboard.WasPressed(Key.Backspace)) DeleteSelected();
        if (Keyboard.WasPressed(Key.Space)) EditorFlow.PlayTest(session);
        if (Keyboard.WasPressed(Key.G)) ToggleGrid();
        if (Keyboard.WasPressed(Key.Tab)) panel.TogglePanel();
        if (Keyboard.WasPressed(Key.R) && !session.Selection.IsNone)
        {
            EditorCommands.Rotate(session, session.Selection, 90f);
            panel.Rebuild();
        }
        if (Keyboard.WasPressed(Key.Escape))
        {
            // Each Escape takes back one stage: first the armed tool, then the selection, and with
            // neither left it asks the panel to close.
            if (Tool != EditorTool.None) Arm(Tool);
            else if (!session.Selection.IsNone) Select(EditorSelection.None);
            else panel.RequestClose();
        }
        // An arrow moves by a grid step with snapping on, otherwise by the fine step. Left with
        // Right, or Up with Down, add up to zero, and a zero step makes no edit.
        float step = session.Snap ? EditorSession.GridStep : EditorSession.FineStep;
        var by = Vector2.Zero;
        if (Keyboard.WasPressed(Key.Left)) by.X -= step;
        if (Keyboard.WasPressed(Key.Right)) by.X += step;
        if (Keyboard.WasPressed(Key.Up)) by.Y += step;
        if (Keyboard.WasPressed(Key.Down)) by.Y -= step;
        if (by != Vector2.Zero && !session.Selection.IsNone) EditorCommands.Nudge(session, session.Selection, by);
    }

    // ---- the pointer ----

    private bool OverUI(Vector2 screen) => ui.IsActiveAndEnabled && ui.HitTest(ui.ScreenToCanvas(screen)) != null;

    /// <summary>A press counts as on a handle this far away (world units), whatever the zoom.</summary>
    private float HandleRadius => MathF.Max(0.35f, 16f / MathF.Max(camera.PixelsPerUnit, 1e-3f));

    private void Pointer()
    {
        var input = engine?.Input;
        if (input == null) return;
        pointerWorld = ToWorld(input.Position);
        pointerOverUI = OverUI(input.Position);
        // What is under the pointer changes only when it moves or the level does.
        var hoverKey = (input.Position, session.Version, session.Selection, session.ViewScale, session.ViewCentre);
        if (hoverKey != hoverFor)
        {
            // The key holds the view and the selection too: zooming or panning moves the world
            // under a still pointer, and the picker is given the selection.
            hoverFor = hoverKey;
            Hover = pointerOverUI || !input.InViewport ? EditorHit.Nothing : EditorPicker.Pick(session.Level, session.Selection, pointerWorld, HandleRadius);
        }
        // Zoom goes before the press, and Press works out its world point afresh, so a click in
        // the same frame as a wheel turn lands where the zoomed view shows it.
        if (input.Wheel != 0f && !pointerOverUI && input.InViewport) Zoom(input.Wheel, input.Position);
        if (input.Pressed) Press(input.Position);
        if (input.Held && drag != Drag.None) DragTo(input.Position);
        if (input.Released) Release();
    }

    private void Press(Vector2 screen)
    {
        moved = false;
        pressScreen = screen;
        if (pointerOverUI || !(engine?.Input.InViewport ?? true))
        {
            drag = Drag.Interface;
            return;
        }
        var world = ToWorld(screen);
        if (Tool != EditorTool.None)
        {
            // An armed tool serves for one object. The new object is held as a Move drag at once,
            // so the same press can go on to adjust its place.
            var placed = EditorTools.Place(session, Tool, world);
            Tool = EditorTool.None;
            session.Selection = placed;
            panel.Rebuild();
            grabbed = new EditorHit(placed, EditorHandle.Body);
            // Measured from where the object really stands after placing, which need not be the
            // pressed point. Without a position the offset is zero.
            grabOffset = (EditorCommands.PositionOf(session.Level, placed) ?? world) - world;
            drag = Drag.Move;
            return;
        }
        // The pick radius is 16 pixels in world units but at least 0.35: at 20 pixels per unit it
        // is 0.8, at 64 it is 0.35 and not 0.25.
        var hit = EditorPicker.Pick(session.Level, session.Selection, world, HandleRadius);
        if (hit.IsNothing)
        {
            Select(EditorSelection.None);
            drag = Drag.Pan;
            panStart = session.ViewCentre;
            return;
        }
        Select(hit.Target);
        grabbed = hit;
        handleLocal = hit.Local;
        drag = hit.Handle == EditorHandle.Body ? Drag.Move : Drag.Handle;
        // Without the offset the object would jump to the pointer: standing at x 2.5 and grabbed
        // at x 3, it keeps an offset of -0.5. Dragging a hose turns it, so there the pointer
        // itself is the target handed to MoveTo.
        grabOffset = hit.Target.Kind == EditorSelectionKind.Hose ? Vector2.Zero
            : (EditorCommands.PositionOf(session.Level, hit.Target) ?? world) - world;
    }

    private void DragTo(Vector2 screen)
    {
        if (drag == Drag.Interface) return;
        if (!moved && Vector2.Distance(screen, pressScreen) < DragThreshold) return;
        moved = true;
        var world = ToWorld(screen);
        if (drag == Drag.Pan)
        {
            float ppu = MathF.Max(camera.PixelsPerUnit, 1e-3f);
            var d = screen - pressScreen;
            // Worked out from the centre at the press, so rounding cannot add up over frames. At
            // 50 pixels per unit, dragging 100 to the right moves the centre 2 units left. Screen
            // Y grows downwards, hence the second minus: dragging 50 down moves the centre 1 unit
            // up.
            session.ViewCentre = panStart - new Vector2(d.X / ppu, -d.Y / ppu);
            FitCamera();
            return;
        }
        // Reached on each dragged frame past the threshold, so a plain click or a pan opens no
        // gesture. Release closes it with EndGesture.
        session.BeginGesture();
        var sel = grabbed.Target;
        switch (grabbed.Handle)
        {
            case EditorHandle.Body:
                session.LiveEdit(level => EditorCommands.MoveTo(session, level, sel, world + grabOffset));
                break;
            case EditorHandle.PathPoint:
                session.LiveEdit(level =>
                {
                    // The pipe is looked up by id in the level handed to the callback; if it is
                    // not there, this frame changes nothing.
                    if (LevelGeometry.FindPipe(level, sel.Id) is not { } pipe) return;
                    var local = LevelGeometry.Local(pipe, world);
                    var to = new Vector2(session.SnapLength(local.X), session.SnapLength(local.Y));
                    // handleLocal tells MovePathPoint which point to move, so it has to follow
                    // each move, or the next frame would look where the point no longer is.
                    // Staying within the same snap step changes nothing.
                    if (to == handleLocal) return;
                    EditorCommands.MovePathPoint(pipe, handleLocal, to);
                    handleLocal = to;
                });
                break;
            case EditorHandle.Width:
            case EditorHandle.Height:
                session.LiveEdit(level =>
                {
                    if (EditorCommands.SizeOf(level, sel) is not { } size || EditorCommands.PositionOf(level, sel) is not { } at) return;
                    // The pointer is turned into the box's own axes, so a rotated box is sized
                    // along its own sides. The centre stays and both sides move: 3 units from the
                    // centre along local X asks for a width of 6, on either side.
                    var local = VectorMath.Rotate(world - at, -EditorCommands.RotationOf(level, sel));
                    var next = grabbed.Handle == EditorHandle.Width ? size with { X = 2f * MathF.Abs(local.X) } : size with { Y = 2f * MathF.Abs(local.Y) };
                    EditorCommands.SetSize(session, level, sel, next);
                });
                break;
            case EditorHandle.Facing:
                session.LiveEdit(level =>
                {
                    if (LevelGeometry.FindMouth(level, sel.Id) is not { } m) return;
                    var d = world - LevelGeometry.MouthWorld(m.pipe, m.mouth);
                    // The angle to the pointer is in world terms, the mouth's rotation relative to
                    // its pipe: a pointer straight above gives 90, and with the pipe turned by 30,
                    // 60 goes to SnapAngle. Within 0.1 units of the mouth the direction would be
                    // unsteady, so it is ignored.
                    if (d.LengthSquared() > 0.01f) m.mouth.Rotation = session.SnapAngle(MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - m.pipe.Rotation);
                });
                break;
        }
    }

    private void Release()
    {
        // A finished pan has changed the view alone and closes no gesture. The label describes the
        // object as it stands after the drag, and the two size handles share the last case.
        if (moved && drag is Drag.Move or Drag.Handle)
        {
            string what = grabbed.Handle switch
            {
                EditorHandle.Body when grabbed.Target.Kind == EditorSelectionKind.Hose => "turn " + EditorCommands.Describe(session.Level, grabbed.Target),
                EditorHandle.Body => "move " + EditorCommands.Describe(session.Level, grabbed.Target),
                EditorHandle.PathPoint => "reshape " + EditorCommands.Describe(session.Level, grabbed.Target),
                EditorHandle.Facing => "turn " + EditorCommands.Describe(session.Level, grabbed.Target),
                _ => "resize " + EditorCommands.Describe(session.Level, grabbed.Target),
            };
            session.EndGesture(what);
            panel.Rebuild();
        }
        else if (!moved && drag == Drag.Handle && grabbed.Handle == EditorHandle.PathPoint
                 && LevelGeometry.FindPipe(session.Level, grabbed.Target.Id) is { } pipe
                 && pipe.Mouths.FirstOrDefault(m => Vector2.Distance(m.Position, grabbed.Local) < 0.005f) is { } mouth)
        {
            // A click on the end point of a pipe's arm, where a mouth sits, picks the mouth.
            Select(EditorSelection.Of(EditorSelectionKind.Mouth, mouth.Id));
        }
        // Cleared whichever branch ran, so that no later frame goes on dragging the old target.
        drag = Drag.None;
        moved = false;
    }

    // ---- the overlay ----

    private IGraphicsBackend? g;
    /// <summary>
    /// Scale for sizes given in pixels, based on a screen width of 540: at 1080 it is 2. World
    /// sizes go through ToScreen or PixelsPerUnit instead.
    /// </summary>
    private float px = 1f;

    public void DrawOverlay(IGraphicsBackend graphics, int screenWidth, int screenHeight)
    {
        if (!IsActiveAndEnabled) return;
        // Held for the length of this call. The drawing helpers below read g, so they can be
        // called from here alone; it goes back to null at the end.
        g = graphics;
        px = screenWidth / 540f;
        var level = session.Level;
        if (session.Snap) DrawGrid(screenWidth, screenHeight);
        DrawFrame();
        foreach (var r in level.ReturnVolumes)
        {
            FillBox(r.Position, r.Size, r.Rotation, new Color(0.2f, 0.55f, 1f, 0.16f));
            OutlineBox(r.Position, r.Size, r.Rotation, new Color(0.35f, 0.65f, 1f, 0.7f), 1.5f);
        }
        DrawIds(level);
        if (!Hover.IsNothing && Hover.Target != session.Selection) Outline(level, Hover.Target, new Color(1f, 1f, 1f, 0.55f), 2f);
        var key = (session.Version, session.Check.ResultVersion, session.Check.State, session.Selection);
        if (key != drawnFor)
        {
            // Handles are kept with their world positions, so an edit shows in them once
            // session.Version changes. The marks are kept as selections and look up their
            // positions on each draw.
            drawnFor = key;
            checkMarks = EditorMarks.OfCheck(level, panel.CheckFailure);
            ruleMarks = EditorMarks.OfValidation(level, session.ValidationError);
            handles = EditorPicker.Handles(level, session.Selection);
        }
        foreach (var sel in checkMarks) Mark(level, sel, UiArt.Orange);
        foreach (var sel in ruleMarks) Mark(level, sel, UiArt.Red);
        if (!session.Selection.IsNone)
        {
            Outline(level, session.Selection, UiArt.Yellow, 3f);
            // A selected hose also gets a circle round its mouth, not its head, with the radius
            // LevelGeometry.Reach gives.
            if (session.Selection.Kind == EditorSelectionKind.Hose && LevelGeometry.FindHose(level, session.Selection.Id) is { } fh)
                Ring(LevelGeometry.MouthWorld(fh.pipe, fh.mouth), LevelGeometry.Reach(fh.hose), new Color(1f, 0.8f, 0.2f, 0.5f), 1.5f);
            foreach (var (_, world, _) in handles)
            {
                var at = ToScreen(world);
                g.FillCircle(at, 7f * px, UiArt.Ink);
                g.FillCircle(at, 5f * px, Color.White);
            }
        }
        if (Tool != EditorTool.None && !pointerOverUI)
        {
            // The ring sits at the snapped point, which can lie a little away from the pointer.
            var at = ToScreen(session.SnapPoint(pointerWorld));
            g.FillRing(at, 10f * px, 13f * px, UiArt.Yellow);
            g.DrawText(EditorTools.Caption(Tool), at + new Vector2(16f, -8f) * px, 14f * px, Color.White);
        }
        g = null;
    }

    private void DrawGrid(int w, int h)
    {
        // Screen Y grows downwards, so the bottom left of the view is (0, h) and the top right is
        // (w, 0).
        var min = ToWorld(new Vector2(0, h));
        var max = ToWorld(new Vector2(w, 0));
        var line = new Color(0.1f, 0.15f, 0.3f, 0.13f);
        var five = new Color(0.1f, 0.15f, 0.3f, 0.26f);
        var axis = new Color(0.1f, 0.15f, 0.3f, 0.45f);
        // Zero is tested first because it would also pass the test for fives. So 0 is an axis, -10
        // a stronger line, and 7, with a remainder of 2, a plain one.
        Color Of(float v) => v == 0f ? axis : MathF.Abs(v % 5f) < 0.01f ? five : line;
        // Starting at the whole number at or below the edge keeps the lines on whole units while
        // the view pans: an edge at -7.3 starts at -8.
        for (float x = MathF.Floor(min.X); x <= max.X; x += 1f)
            g!.DrawLine(ToScreen(new Vector2(x, min.Y)), ToScreen(new Vector2(x, max.Y)), px, Of(x));
        for (float y = MathF.Floor(min.Y); y <= max.Y; y += 1f)
            g!.DrawLine(ToScreen(new Vector2(min.X, y)), ToScreen(new Vector2(max.X, y)), px, Of(y));
    }

    /// <summary>The player's view, when the editor's view shows more or less than it.</summary>
    private void DrawFrame()
    {
        if (session.ViewScale == 1f && session.ViewCentre == Vector2.Zero) return;
        // The 9:16 view in world units, centred on the origin: 28 * 9 / 16 = 15.75.
        OutlineBox(Vector2.Zero, new Vector2(15.75f, 28f), 0f, new Color(1f, 1f, 1f, 0.6f), 2f);
    }

    private void DrawIds(LevelFile level)
    {
        float size = 11f * px;
        var ink = new Color(0.05f, 0.06f, 0.1f, 0.8f);
        foreach (var p in level.FixedPipes)
            foreach (var m in p.Mouths)
            {
                var at = LevelGeometry.MouthWorld(p, m);
                // Beside the opening, off its arm and out of the way of a hose.
                var side = VectorMath.Rotate(Vector2.UnitX, LevelGeometry.MouthFacing(p, m) + 90f);
                // For a mouth facing 0 the label goes above, at 90 degrees. A hose at 90 gives a
                // dot product of 1 and sends the label below; one at 0 gives 0 and leaves it.
                if (m.Hose is { } hung && Vector2.Dot(side, VectorMath.Rotate(Vector2.UnitX, hung.Rotation)) > 0.1f) side = -side;
                var text = g!.MeasureText(m.Id, size);
                var label = ToScreen(at + side * 0.85f) - text / 2f;
                Tag(label, m.Id, size, ink, Color.White);
                // Slot 1 reads FEED, a higher one FEED 2, and zero or less gets no tag. It sits at
                // 1.6 units, beyond the id at 0.85 on the same side.
                int slot = EditorCommands.SpawnSlot(level, m.Id);
                if (slot > 0)
                {
                    string feed = slot == 1 ? "FEED" : "FEED 2";
                    Tag(ToScreen(at + side * 1.6f) - g.MeasureText(feed, size) / 2f, feed, size, UiArt.Acid.Shade(0.55f), Color.White);
                }
                if (m.Hose is { } h)
                {
                    var head = ToScreen(LevelGeometry.HeadAtRest(p, m, h));
                    Tag(head + new Vector2(12f, -6f) * px, h.Id, size, PipeArt.HoseOutline(h.Type), Color.White);
                }
            }
    }

    private void Tag(Vector2 at, string text, float size, Color fill, Color ink)
    {
        // The text starts at the given point and the plate reaches 3 pixels past it at the sides
        // and 2 above and below, which adds 6 and 4 to the measured size. The plate is drawn first
        // so the text lies on it.
        var m = g!.MeasureText(text, size);
        g.FillRoundedRect(new RectF(at.X - 3f * px, at.Y - 2f * px, m.X + 6f * px, m.Y + 4f * px), 4f * px, fill);
        g.DrawText(text, at, size, ink);
    }

    /// <summary>A ring and an exclamation mark on an object a check names.</summary>
    private void Mark(LevelFile level, EditorSelection sel, Color colour)
    {
        // A selection without a position in this level gets no mark.
        if (EditorCommands.PositionOf(level, sel) is not { } at) return;
        var c = ToScreen(at);
        g!.FillRing(c, 17f * px, 21f * px, colour);
        var badge = c + new Vector2(16f, -16f) * px;
        g.FillCircle(badge, 10f * px, colour);
        var m = g.MeasureText("!", 15f * px);
        g.DrawText("!", badge - m / 2f, 15f * px, Color.White);
    }

    private void Outline(LevelFile level, EditorSelection sel, Color colour, float thickness)
    {
        float t = thickness * px;
        // A pipe, mouth, hose or chain that is not found falls to the default case, which draws a
        // box if both a size and a position can be had, and otherwise nothing.
        switch (sel.Kind)
        {
            case EditorSelectionKind.Pipe when LevelGeometry.FindPipe(level, sel.Id) is { } pipe:
                // Neighbouring points are joined in pairs, so a path of four points gives three
                // lines and a single point gives none.
                foreach (var path in pipe.Paths)
                    for (int i = 0; i + 1 < path.Count; i++)
                        g!.DrawLine(ToScreen(LevelGeometry.World(pipe, path[i])), ToScreen(LevelGeometry.World(pipe, path[i + 1])), t, colour);
                break;
            case EditorSelectionKind.Mouth when LevelGeometry.FindMouth(level, sel.Id) is { } m:
                var mouth = LevelGeometry.MouthWorld(m.pipe, m.mouth);
                Ring(mouth, EditorPicker.MouthRadius, colour, thickness);
                g!.DrawLine(ToScreen(mouth), ToScreen(mouth + VectorMath.Rotate(Vector2.UnitX, LevelGeometry.MouthFacing(m.pipe, m.mouth)) * EditorPicker.FacingKnob), t, colour);
                break;
            case EditorSelectionKind.Hose when LevelGeometry.FindHose(level, sel.Id) is { } h:
                var head = LevelGeometry.HeadAtRest(h.pipe, h.mouth, h.hose);
                Ring(head, EditorPicker.HeadRadius, colour, thickness);
                g!.DrawLine(ToScreen(LevelGeometry.MouthWorld(h.pipe, h.mouth)), ToScreen(head), t, colour.WithAlpha(colour.A * 0.6f));
                break;
            case EditorSelectionKind.Player or EditorSelectionKind.Enemy:
                var c = sel.Kind == EditorSelectionKind.Player ? level.Player : level.Enemy;
                if (c != null) OutlineBox(c.Position, LevelGeometry.CharacterBox * c.Scale, 0f, colour, thickness);
                break;
            case EditorSelectionKind.Chain when level.Chains.FirstOrDefault(x => x.Id == sel.Id) is { } ch:
                g!.DrawLine(ToScreen(ch.Anchor), ToScreen(ch.Anchor - new Vector2(0, ch.Length)), t, colour);
                break;
            default:
                if (EditorCommands.SizeOf(level, sel) is { } size && EditorCommands.PositionOf(level, sel) is { } at)
                    OutlineBox(at, size, EditorCommands.RotationOf(level, sel), colour, thickness);
                break;
        }
    }

    private void Ring(Vector2 world, float radius, Color colour, float thickness)
    {
        // The radius is in world units and follows the zoom; the thickness is in pixels and does
        // not. It is split evenly about the radius, and the inner edge is kept from going below
        // zero on a tiny ring.
        float r = radius * camera.PixelsPerUnit;
        g!.FillRing(ToScreen(world), MathF.Max(0f, r - thickness * px / 2), r + thickness * px / 2, colour);
    }

    /// <summary>
    /// Returns the shared buffer, filled in order round the box from the lower left corner before
    /// rotation. The next call overwrites it, so the corners must be used before others are asked
    /// for.
    /// </summary>
    private Vector2[] Corners(Vector2 centre, Vector2 size, float rotation)
    {
        var h = size / 2;
        corners[0] = ToScreen(centre + VectorMath.Rotate(new Vector2(-h.X, -h.Y), rotation));
        corners[1] = ToScreen(centre + VectorMath.Rotate(new Vector2(h.X, -h.Y), rotation));
        corners[2] = ToScreen(centre + VectorMath.Rotate(new Vector2(h.X, h.Y), rotation));
        corners[3] = ToScreen(centre + VectorMath.Rotate(new Vector2(-h.X, h.Y), rotation));
        return corners;
    }

    private void OutlineBox(Vector2 centre, Vector2 size, float rotation, Color colour, float thickness)
    {
        var k = Corners(centre, size, rotation);
        // The remainder joins the last corner back to the first.
        for (int i = 0; i < 4; i++) g!.DrawLine(k[i], k[(i + 1) % 4], thickness * px, colour);
    }

    private void FillBox(Vector2 centre, Vector2 size, float rotation, Color colour)
    {
        var k = Corners(centre, size, rotation);
        // The two triangles share the diagonal from corner 0 to corner 2, which relies on the
        // order Corners fills them in.
        g!.FillTriangle(k[0], k[1], k[2], colour);
        g.FillTriangle(k[0], k[2], k[3], colour);
    }
}
