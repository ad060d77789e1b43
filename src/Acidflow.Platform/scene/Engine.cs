using Acidflow.Platform.Audio;
using Acidflow.Platform.Input;
using Acidflow.Platform.Render;

namespace Acidflow.Platform;

/// <summary>
/// Runs one frame at a time in the fixed order the game relies on: input, physics steps,
/// pointer callbacks, first-frame calls, per-frame steps, sequences and delayed calls,
/// after-update steps, drawing, end-of-frame sequences, clean-up.
/// </summary>
public sealed class Engine
{
    private readonly List<(float depth, int index, Camera cam)> cameraOrder = new();
    private (int order, long serial, Renderer r)[] drawList = new (int, long, Renderer)[256];
    private int drawCount;
    private GameObject? pointerDownObject;
    private GameObject? hoverObject;
    private Action? sceneBuilder;


    public Engine(IGraphicsBackend graphics, IInputSource input, int screenWidth = 540, int screenHeight = 960)
    {
        Graphics = graphics;
        InputSource = input;
        Draw = new DrawContext(graphics);
        Clock = new Clock();
        Scene = new Scene(Clock);
        SetScreenSize(screenWidth, screenHeight);
        MakeCurrent();
    }

    /// <summary>The engine that game code talks to.</summary>
    public static Engine? Current { get; private set; }

    public Clock Clock { get; }
    public Scene Scene { get; }
    public InputState Input { get; } = new();
    public IInputSource InputSource { get; set; }
    public IGraphicsBackend Graphics { get; }
    public DrawContext Draw { get; }

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    public List<IPhysicsWorld> PhysicsWorlds { get; } = new();
    public List<IOverlay> Overlays { get; } = new();
    public IPointerPicker? PointerPicker { get; set; }

    /// <summary>Where audio sources play; silent (and recording) unless a windowed host opens a device.</summary>
    public IAudioBackend Audio { get; set; } = new SilentAudio();

    /// <summary>Reads back the drawn viewport; set by a windowed host, only valid while a frame is drawn.</summary>
    public IScreenCapture? ScreenCapture { get; set; }

    /// <summary>
    /// What new engines start with for <see cref="DrawingEnabled"/>: the level checks switch it off
    /// for the whole process, since nobody sees their frames.
    /// </summary>
    public static bool DrawByDefault { get; set; } = true;

    /// <summary>Frames are drawn; when false a frame does everything but draw (and the GUI pass).</summary>
    public bool DrawingEnabled { get; set; } = DrawByDefault;

    /// <summary>False in headless runs: no window, no sound.</summary>
    public bool IsHeadless { get; set; } = true;

    /// <summary>Colour shown where no camera clears (the backdrop).</summary>
    public Color Backdrop { get; set; } = new(0.07f, 0.08f, 0.1f);

    /// <summary>Raised once the frame has been drawn, before end-of-frame sequences (captures hook here).</summary>
    public event Action? FrameDrawn;

    /// <summary>Raised once when the run ends (the window closed, the last frame reached), before anything is torn down.</summary>
    public event Action? Quitting;

    /// <summary>Tells the game the run is ending, so it can keep what it has not stored yet.</summary>
    public void Quit()
    {
        var handlers = Quitting;
        Quitting = null;
        handlers?.Invoke();
    }

    public void MakeCurrent()
    {
        Current = this;
        Scene.Current = Scene;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Builds the scene with the given builder; <see cref="ReloadScene"/> runs it again.</summary>
    public void LoadScene(Action build)
    {
        sceneBuilder = build;
        using (Scene.BeginBuild()) build();
    }

    /// <summary>Destroys every object not kept across reloads and builds the scene afresh.</summary>
    public void ReloadScene()
    {
        Scene.DestroyAllButKept();
        pointerDownObject = hoverObject = null;
        if (sceneBuilder != null)
            using (Scene.BeginBuild()) sceneBuilder();
    }

    /// <summary>Runs one frame of the given real duration.</summary>
    public void Frame(float unscaledDelta, bool draw = true)
    {
        MakeCurrent();
        Clock.BeginFrame(unscaledDelta);

        // 1. input
        Input.BeginFrame();
        InputSource.Poll(Input);

        // 2. physics at the fixed step (components made since the last frame start first, so
        // their first physics step comes after their first-frame call)
        Clock.PhysicsAccumulator += Clock.DeltaTime;
        if (Clock.PhysicsAccumulator >= Clock.FixedStep) Scene.RunStarts();
        while (Clock.PhysicsAccumulator >= Clock.FixedStep && Clock.TimeScale > 0f)
        {
            Clock.PhysicsAccumulator -= Clock.FixedStep;
            PhysicsStep();
        }

        // 3. pointer callbacks on 3D colliders
        DispatchPointer();

        // 4.-7. first-frame calls, per-frame steps, sequences and delayed calls, after-update
        Scene.RunStarts();
        Scene.RunUpdates();
        Scene.Sequences.RunFrameWaits();
        Scene.RunDelayedCalls();
        Scene.RunAfterUpdates();

        // 8. drawing
        if (draw && DrawingEnabled) DrawFrame();
        // Not drawn: the renderers switched on still wait to join the draw list; take them in now
        // and then, so a long run without drawing does not pile them up.
        else if (Scene.RenderersEnabled.Count > 1024) UpdateDrawOrder();
        FrameDrawn?.Invoke();

        // 9. end of frame
        Scene.Sequences.RunFrameEnd();

        // 10. clean-up
        Scene.RemoveDestroyed();

        // audio follows real time, so music plays on while the game is paused
        Audio.Update(Clock.UnscaledDeltaTime);
    }

    private void PhysicsStep()
    {
        Clock.InPhysicsStep = true;
        try
        {
            Scene.RunPhysicsCallbacks();
            foreach (var w in PhysicsWorlds) w.Step(Clock.FixedStep);
            foreach (var w in PhysicsWorlds) w.DispatchEvents();
        }
        finally
        {
            Clock.InPhysicsStep = false;
        }
        Clock.PhysicsStepCount++;
        Scene.Sequences.RunPhysicsStep();
    }

    private void DispatchPointer()
    {
        if (PointerPicker == null) return;
        // The pick syncs every body and casts a ray: only worth it while something can react.
        if (Scene.PointerListeners == 0 && hoverObject == null && pointerDownObject == null) return;
        var cam = Camera.Main;
        GameObject? hit = null;
        if (cam != null && Input.InViewport) hit = PointerPicker.Pick(cam.ScreenPointToRay(Input.Position));

        if (hoverObject != null && hoverObject != hit)
        {
            var left = hoverObject;
            hoverObject = null;
            if (left.IsAlive) Send(left, static c => c.RunPointerLeft());
        }
        hoverObject = hit;

        if (Input.Pressed && hit != null)
        {
            pointerDownObject = hit;
            Send(hit, static c => c.RunPointerPressed());
        }
        if (Input.Released && pointerDownObject != null)
        {
            var target = pointerDownObject;
            pointerDownObject = null;
            if (target.IsAlive) Send(target, static c => c.RunPointerReleased());
        }
    }

    private static void Send(GameObject target, Action<Component> call)
    {
        foreach (var c in target.Components.ToArray())
            if (c.IsActiveAndEnabled) call(c);
    }

    /// <summary>
    /// Brings the one list of renderers in drawing order up to date: by sorting order, ties in the
    /// order they were switched on. The list is kept from frame to frame, so a frame only drops
    /// what was switched off, adds what was switched on and re-sorts by insertion, which costs
    /// one pass when nothing moved; every camera then draws from it.
    /// </summary>
    private void UpdateDrawOrder()
    {
        var list = drawList;
        int n = drawCount;
        if (Scene.RenderersDisabled)
        {
            Scene.RenderersDisabled = false;
            int kept = 0;
            for (int i = 0; i < n; i++)
            {
                var e = list[i];
                // Switched off, or off and on again (it comes back in with its new turn).
                if (!e.r.IsActiveAndEnabled || e.r.EnableSerial != e.serial) continue;
                list[kept++] = e;
            }
            for (int i = kept; i < n; i++) list[i] = default;
            n = kept;
        }
        var added = Scene.RenderersEnabled;
        if (added.Count > 0)
        {
            if (list.Length < n + added.Count)
            {
                Array.Resize(ref drawList, Math.Max(list.Length * 2, n + added.Count));
                list = drawList;
            }
            for (int i = 0; i < added.Count; i++)
            {
                var (r, serial) = added[i];
                // Only its latest turn on counts (on, off and on again within a frame is one entry).
                if (!r.IsActiveAndEnabled || r.EnableSerial != serial) continue;
                list[n++] = (r.SortingOrder, serial, r);
            }
            added.Clear();
        }
        for (int i = 0; i < n; i++) list[i].order = list[i].r.SortingOrder;
        for (int i = 1; i < n; i++)
        {
            var e = list[i];
            int j = i - 1;
            if (!Before(e, list[j])) continue;
            while (j >= 0 && Before(e, list[j]))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = e;
        }
        drawCount = n;
    }

    private static bool Before((int order, long serial, Renderer r) a, (int order, long serial, Renderer r) b) =>
        a.order < b.order || (a.order == b.order && a.serial < b.serial);

    /// <summary>Draws the world cameras, the overlays and the immediate-mode GUI pass.</summary>
    public void DrawFrame()
    {
        Graphics.Clear(Backdrop);
        cameraOrder.Clear();
        var cams = Scene.Cameras;
        for (int i = 0; i < cams.Count; i++) cameraOrder.Add((cams[i].Depth, i, cams[i]));
        cameraOrder.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.index.CompareTo(b.index));

        UpdateDrawOrder();
        foreach (var (_, _, cam) in cameraOrder)
        {
            if (cam.ClearColor is { } clear) Graphics.Clear(clear);
            Draw.Begin(cam, ScreenWidth, ScreenHeight);
            for (int i = 0; i < drawCount; i++)
            {
                var r = drawList[i].r;
                // A renderer faded out entirely draws nothing: skip it (a software renderer
                // would still blend every pixel of, say, a full-view curtain at alpha 0).
                if (!r.IsActiveAndEnabled || !(r.Alpha > 0f) || !cam.DrawsLayer(r.GameObject.Layer)) continue;
                r.Render(Draw);
            }
        }

        if (Overlays.Count > 1) Overlays.Sort(static (a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
        foreach (var o in Overlays) o.DrawOverlay(Graphics, ScreenWidth, ScreenHeight);
        Scene.RunGui();
    }

}
