using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.Input;

namespace Acidflow;

/// <summary>
/// Plays a level with the keys or a gamepad through the pointer the mouse uses: Tab (or the
/// shoulder buttons) chooses a hose head, the arrows (d-pad, stick) choose a mouth that takes its
/// type and pull the head toward it, Enter (A) connects, Backspace (B) lets go of the head or
/// pulls a connected one off. Each of these is a press, a hold at a point or a release handed to
/// the game as the frame's pointer, so the game's own drag, hover and press rules make every move,
/// counted, heard and blocked exactly as with the mouse. It runs after the screens have seen the
/// real pointer and before the game controller reads it; a press of the mouse takes over.
/// </summary>
public sealed class KeyboardPlay : Component
{
    /// <summary>How far in front of a mouth (world units, along the way it faces) a head waits before it connects.</summary>
    public const float ApproachDistance = 1.9f;

    /// <summary>Stays this far (pixels) inside the viewport's edges.</summary>
    public const float EdgeMargin = 12f;

    public ScreenKeys keys = null!;

    private readonly List<MoveablePipe> hoses = new();
    private readonly List<ImMoveAbleMouth> mouths = new();
    private Map? level;
    private MoveablePipe? selected;
    private ImMoveAbleMouth? target;
    private bool holding, connectNext, releaseNext, pressed;
    private Vector2 pointer;

    /// <summary>The hose head the keys act on (drawn ringed), or null.</summary>
    public MoveablePipe? Selected => selected;

    /// <summary>The mouth the selected head is pulled toward, or null.</summary>
    public ImMoveAbleMouth? Target => target;

    /// <summary>The keys or the pad have been used in this level (the rings show).</summary>
    public bool Active { get; private set; }

    /// <summary>The keys hold the pointer down on a head.</summary>
    public bool Holding => holding;

    protected override void OnCreate()
    {
        var marks = new GameObject("Keyboard Marks");
        marks.AddComponent<KeyboardPlayMarks>(m => m.play = this);
    }

    protected override void OnUpdate()
    {
        var engine = Engine.Current;
        var game = Game.instance;
        if (engine == null || !game.Alive()) return;
        var input = engine.Input;
        if (level != game!.currentPlayingMap || !level.Alive())
        {
            // A new level: the key that started it (Enter on next, R) is not a move in it.
            Forget(game.currentPlayingMap);
            return;
        }
        if (level == null) return;

        bool inPlay = keys.Front == keys.inGame && game.canControl && !game.isEndGame && GameTime.TimeScale > 0f;
        if (releaseNext || (holding && !inPlay))
        {
            LetGo(input);
            return;
        }
        if (!inPlay) return;
        if (input.Pressed)
        {
            // The mouse took over.
            holding = connectNext = false;
            Active = false;
            return;
        }
        if (holding && pressed)
        {
            pressed = false;
            // The press found no head (something lay over it): nothing is held.
            if (!game.IsDragging || game.DraggedPipe != selected)
            {
                LetGo(input);
                return;
            }
        }
        if (holding && selected.Alive() && selected!.isLock)
        {
            // Connected this way: let go, as a finger lifts after the snap.
            LetGo(input);
            return;
        }

        var pad = input.Pad;
        bool next = input.WasKeyPressed(Key.Tab) || pad.WasPressed(PadButton.RightShoulder);
        bool previous = pad.WasPressed(PadButton.LeftShoulder);
        var dir = Direction(input);
        bool confirm = input.WasKeyPressed(Key.Enter) || pad.WasPressed(PadButton.A);
        bool back = input.WasKeyPressed(Key.Backspace) || pad.WasPressed(PadButton.B);
        if (!next && !previous && dir == null && !confirm && !back)
        {
            if (holding) Hold(input, game);
            return;
        }
        Active = true;
        ListHoses();
        if (selected != null && !selected.Alive()) selected = null;

        if (next || previous)
        {
            if (holding) { LetGo(input); return; }
            Cycle(next ? 1 : -1);
            return;
        }
        if (back)
        {
            if (holding) LetGo(input);
            else if (selected != null && selected.connectingMouth != null) PullOff(input, game);
            return;
        }
        if (selected == null)
        {
            selected = hoses.FirstOrDefault(h => h.connectingMouth == null) ?? hoses.FirstOrDefault();
            if (selected == null) return;
        }
        if (selected.connectingMouth != null) return; // Backspace pulls it off first
        if (dir is { } d)
        {
            target = Pick(d) ?? target;
            connectNext = false;
        }
        else if (target == null || !Accepts(target)) target = Pick(null);
        if (target == null) return;
        if (!holding)
        {
            Grab(input, game);
            connectNext = confirm;
            return;
        }
        if (confirm) connectNext = true;
        Hold(input, game);
    }

    private void Forget(Map? now)
    {
        level = now;
        selected = null;
        target = null;
        holding = connectNext = releaseNext = pressed = false;
        Active = false;
    }

    private static Vector2? Direction(InputState input)
    {
        var pad = input.Pad;
        if (input.WasKeyPressed(Key.Up) || pad.WasPressed(PadButton.Up)) return Vector2.UnitY;
        if (input.WasKeyPressed(Key.Down) || pad.WasPressed(PadButton.Down)) return -Vector2.UnitY;
        if (input.WasKeyPressed(Key.Left) || pad.WasPressed(PadButton.Left)) return -Vector2.UnitX;
        if (input.WasKeyPressed(Key.Right) || pad.WasPressed(PadButton.Right)) return Vector2.UnitX;
        return null;
    }

    /// <summary>The level's hoses in a fixed order: by where they hang, left to right, then top to bottom.</summary>
    private void ListHoses()
    {
        hoses.Clear();
        mouths.Clear();
        if (!level.Alive()) return;
        hoses.AddRange(level!.GameObject.GetComponentsInChildren<MoveablePipe>());
        hoses.Sort(static (a, b) => Order(a.startTransform.Position, b.startTransform.Position));
        // In the tutorial the first Tab picks the hose it points at, not a dimmed one.
        if (Game.instance is { isTut: true, tutorialController: { } tut } && tut.moveablePipes.Length > 0 && hoses.Remove(tut.moveablePipes[0]))
            hoses.Insert(0, tut.moveablePipes[0]);
        mouths.AddRange(level.GameObject.GetComponentsInChildren<ImMoveAbleMouth>());
        mouths.Sort(static (a, b) => Order(a.Transform.Position, b.Transform.Position));
    }

    private static int Order(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) > 0.01f ? a.X.CompareTo(b.X) : b.Y.CompareTo(a.Y);

    private void Cycle(int step)
    {
        if (hoses.Count == 0) return;
        int at = selected == null ? (step > 0 ? -1 : 0) : hoses.IndexOf(selected);
        selected = hoses[((at + step) % hoses.Count + hoses.Count) % hoses.Count];
        target = null;
    }

    /// <summary>Takes the selected hose's type and is not held by another hose's head (a blocked mouth still counts).</summary>
    private bool Accepts(ImMoveAbleMouth m)
    {
        if (!m.Alive() || selected == null || Array.IndexOf(m.types, selected.type) < 0) return false;
        foreach (var linked in m.connectWaterMouth)
            if (linked is MoveAbleMouth head && head.moveablePipe != null && head.moveablePipe.dauOng == head && head.moveablePipe != selected)
                return false;
        return true;
    }

    /// <summary>The mouth the arrow points to from the current one (or from the head), else the next or previous one in order.</summary>
    private ImMoveAbleMouth? Pick(Vector2? dir)
    {
        var from = target.Alive() ? target!.Transform.Position : selected!.dauOng.Transform.Position;
        ImMoveAbleMouth? best = null;
        float bestScore = float.MaxValue;
        foreach (var m in mouths)
        {
            if (!Accepts(m) || m == target) continue;
            var v = m.Transform.Position - from;
            var flat = new Vector2(v.X, v.Y);
            float score;
            if (dir is { } d)
            {
                float along = Vector2.Dot(flat, d);
                if (along <= 0.05f) continue;
                float side = MathF.Abs(flat.X * d.Y - flat.Y * d.X);
                score = along + 2f * side;
            }
            else score = flat.Length();
            if (score < bestScore) { bestScore = score; best = m; }
        }
        if (best != null || dir == null) return best ?? (target != null && Accepts(target) ? target : null);
        // Nothing that way: go round the mouths that fit, in order.
        int step = dir.Value.X > 0 || dir.Value.Y < 0 ? 1 : -1;
        var fits = mouths.Where(Accepts).ToList();
        if (fits.Count == 0) return null;
        int at = target != null ? fits.IndexOf(target) : -1;
        return fits[((at + step) % fits.Count + fits.Count) % fits.Count];
    }

    private void Grab(InputState input, Game game)
    {
        pointer = game.mainCamera.WorldToScreenPoint(selected!.dauOng.Transform.Position);
        input.Position = pointer;
        input.Pressed = true;
        input.Held = true;
        input.InViewport = true;
        holding = pressed = true;
    }

    private void Hold(InputState input, Game game)
    {
        if (!target.Alive())
        {
            LetGo(input);
            return;
        }
        var world = connectNext ? target!.Transform.Position : Approach(target!);
        pointer = Clamp(game.mainCamera.WorldToScreenPoint(world));
        input.Position = pointer;
        input.Held = true;
        input.InViewport = true;
    }

    /// <summary>A point in front of the mouth that lies over no other mouth, so waiting there connects nothing.</summary>
    private Vector3 Approach(ImMoveAbleMouth m)
    {
        var right = m.Transform.Right;
        var p = m.Transform.Position;
        Span<float> tries = stackalloc float[] { ApproachDistance, ApproachDistance * 1.4f, ApproachDistance * 0.75f, ApproachDistance * 1.8f };
        foreach (float d in tries)
        {
            var at = p + right * d;
            if (!OverAnyMouth(at)) return at;
        }
        return p + right * ApproachDistance;
    }

    private bool OverAnyMouth(Vector3 world)
    {
        var half = LevelBuilder.MouthBox / 2f;
        foreach (var m in mouths)
        {
            var local = m.Transform.InverseTransformPoint(world);
            if (MathF.Abs(local.X) <= half.X + 0.2f && MathF.Abs(local.Y) <= half.Y + 0.2f) return true;
        }
        return false;
    }

    private Vector2 Clamp(Vector2 p)
    {
        var e = Engine.Current!;
        return new Vector2(Math.Clamp(p.X, EdgeMargin, e.ScreenWidth - EdgeMargin), Math.Clamp(p.Y, EdgeMargin, e.ScreenHeight - EdgeMargin));
    }

    private void PullOff(InputState input, Game game)
    {
        // A tap on a connected head, as a finger pulls it off.
        pointer = game.mainCamera.WorldToScreenPoint(selected!.dauOng.Transform.Position);
        input.Position = pointer;
        input.Pressed = true;
        input.Held = true;
        input.InViewport = true;
        releaseNext = true;
        target = null;
    }

    private void LetGo(InputState input)
    {
        input.Position = pointer;
        input.Released = true;
        input.Held = false;
        holding = connectNext = releaseNext = pressed = false;
    }
}
