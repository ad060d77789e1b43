using System.Numerics;
using Acidflow.Platform;
using Acidflow.Platform.UI;

namespace Acidflow.Tests.Editor;

/// <summary>
/// The editor running headless in a test world, driven by the pointer alone: taps on the panel's
/// buttons (scrolled into view with the wheel), taps and drags in the level at world points.
/// </summary>
public sealed class EditorRig : IDisposable
{
    public const int Width = 1080, Height = 1920;

    /// <summary>How long a test may wait for the checker's child process: a hang guard, not a timing.</summary>
    public static readonly TimeSpan CheckLimit = TimeSpan.FromSeconds(120);

    public static LevelFile Fixture(string name, [System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        LevelLoader.Load(System.IO.Path.Combine(System.IO.Path.GetDirectoryName(here)!, "Fixtures", name + ".json"), out var error)
        ?? throw new InvalidOperationException(error);

    public EditorRig(string? path = null, int number = 1, LevelFile? level = null)
    {
        World = new TestWorld(width: Width, height: Height);
        Keys = new ChordInput(World.Input);
        World.Engine.InputSource = Keys;
        GameScene.ConfigurePhysics(World.Engine);
        EditorFlow.Shipped = GameLevels.Shipped;
        EditorFlow.QuitRequested = false;
        Path = path ?? System.IO.Path.Combine(World.TempDir, "levels", LevelLibrary.FileName(number));
        if (level != null) Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        if (level != null) File.WriteAllText(Path, LevelFileWriter.Write(level));
        Session = EditorSession.Open(Path, number, out var error) ?? throw new InvalidOperationException(error);
        Session.OnClose = () => EditorFlow.QuitRequested = true;
        EditorFlow.Start(Session);
        World.Step(2);
    }

    public TestWorld World { get; }

    /// <summary>Key chords (Ctrl+Z) and dropped files, on top of the world's scripted pointer.</summary>
    public ChordInput Keys { get; }
    public EditorSession Session { get; }
    public string Path { get; }

    public LevelEditor? Editor => World.Scene.FindFirst<LevelEditor>();
    public EditorPanel Panel => Editor?.panel ?? throw new InvalidOperationException("the editor is not open");
    public PlaySessionController? Playing => World.Scene.FindFirst<PlaySessionController>();

    public Vector2 Screen(Vector2 world) => Editor!.ToScreen(world);

    public void Step(int frames = 1) => World.Step(frames);

    public void Chord(params Acidflow.Platform.Input.Key[] keys)
    {
        Keys.Chord(keys);
        Step(2);
    }

    /// <summary>The pointer goes to a point, rests, and clicks there.</summary>
    public void TapScreen(Vector2 at)
    {
        World.Input.Move(at);
        Step(2);
        World.Input.Tap(at);
        Step(2);
    }

    public void Tap(Vector2 world) => TapScreen(Screen(world));

    /// <summary>Press at a world point, drag to another in steps, let go.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 12)
    {
        var a = Screen(from);
        var b = Screen(to);
        World.Input.Move(a);
        Step(2);
        World.Input.Press(a).Drag(a, b, frames).Release();
        Step(frames + 3);
    }

    /// <summary>The n-th visible button (top to bottom) with this caption or object name.</summary>
    public UIButton FindButton(string name, int index = 0)
    {
        var found = World.Scene.FindAll<UIButton>()
            .Where(b => b.Name == "Btn " + name || b.Name == name)
            .OrderBy(b => b.GameObject.GetComponent<UIWidget>()!.CanvasRect.Y)
            .ToList();
        if (index >= found.Count) throw new InvalidOperationException($"no button '{name}' #{index} (found {found.Count})");
        return found[index];
    }

    /// <summary>Clicks a button; one in a scroll view is first wheeled into view.</summary>
    public void Button(string name, int index = 0)
    {
        var button = FindButton(name, index);
        var widget = button.GameObject.GetComponent<UIWidget>()!;
        var scroll = button.GameObject.GetComponentInParent<UIScrollView>();
        for (int i = 0; i < 80 && scroll != null; i++)
        {
            var view = scroll.ScreenRect;
            var r = widget.ScreenRect;
            if (r.Y >= view.Y && r.Bottom <= view.Bottom) break;
            World.Input.Move(view.Center);
            World.Input.Wheel(r.Y < view.Y ? 1f : -1f);
            Step(2);
        }
        TapScreen(widget.ScreenRect.Center);
    }

    /// <summary>The level's page, a tool from it, a click in the level.</summary>
    public void Place(EditorTool tool, Vector2 at)
    {
        if (!Session.Selection.IsNone) Button("LEVEL");
        Button(EditorTools.Caption(tool));
        Tap(at);
    }

    public void Wheel(Vector2 world, float notches)
    {
        var at = Screen(world);
        World.Input.Move(at);
        Step(1);
        World.Input.Wheel(notches);
        Step(2);
    }

    /// <summary>The id of the mouth standing at a world point.</summary>
    public string MouthAt(Vector2 world)
    {
        foreach (var p in Session.Level.FixedPipes)
            foreach (var m in p.Mouths)
                if (Vector2.Distance(LevelGeometry.MouthWorld(p, m), world) < 0.02f) return m.Id;
        throw new InvalidOperationException($"no mouth at {world}");
    }

    /// <summary>Steps until the live check of the level as it is now has a result.</summary>
    public CheckOutcome AwaitCheck()
    {
        for (int i = 0; i < 200; i++)
        {
            var c = Session.Check;
            if (c.State == LiveCheckState.Done && c.ResultVersion == Session.Version) return c.Result!;
            if (c.State == LiveCheckState.Running && !c.WaitForRun(CheckLimit)) throw new TimeoutException("the checker's process outlived its limit");
            Step(6);
        }
        throw new InvalidOperationException($"the check never came in (state {Session.Check.State})");
    }

    public void Dispose()
    {
        Session.Dispose();
        if (PlayStore.IsAside) PlayStore.Exit();
        foreach (var root in World.Scene.Roots.ToArray()) GameObject.Destroy(root);
        World.Step(1);
        World.Dispose();
    }
}
