using System.Reflection;

namespace Acidflow.Platform;

/// <summary>
/// The objects of the running game: the root objects, the registry the frame loop walks,
/// timed sequences and delayed calls.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly HashSet<GameObject> persistent = new();
    private readonly List<Component> updaters = new();
    private readonly List<Component> afterUpdaters = new();
    private readonly List<Component> physicsSteppers = new();
    private readonly List<Component> guiComponents = new();
    private List<Component> pendingStart = new();
    private List<Component> pendingStartSwap = new();
    private readonly List<Component> deferred = new();
    private readonly HashSet<Component> deferredSet = new();
    private readonly List<DelayedCall> invokes = new();
    private int buildDepth;
    private bool needsCompaction;

    public Scene(Clock clock)
    {
        Clock = clock;
        Sequences = new SequenceScheduler(clock);
    }

    /// <summary>The scene objects are created in; set by the engine.</summary>
    public static Scene? Current { get; internal set; }

    public Clock Clock { get; }

    public SequenceScheduler Sequences { get; }

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>
    /// Renderers switched on since the drawing last looked, in the order they were switched on.
    /// The drawing keeps its own sorted list and takes these in (and drops what was switched off).
    /// </summary>
    internal List<(Render.Renderer r, long serial)> RenderersEnabled { get; } = new();

    /// <summary>Some renderer was switched off since the drawing last looked.</summary>
    internal bool RenderersDisabled { get; set; }

    private long renderSerial;

    /// <summary>Cameras that are enabled on active objects.</summary>
    internal List<Render.Camera> Cameras { get; } = new();

    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    internal void AddRoot(GameObject go)
    {
        if (!go.IsDestroyed) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    /// <summary>Keeps a root object (and its children) through a scene reload.</summary>
    public void KeepAcrossReloads(GameObject go) => persistent.Add(go);

    public bool IsKeptAcrossReloads(GameObject go) => persistent.Contains(go);

    /// <summary>Destroys every root object that is not kept across reloads.</summary>
    public void DestroyAllButKept()
    {
        foreach (var r in roots.ToArray())
            if (!persistent.Contains(r)) GameObject.Destroy(r);
    }

    // ---- building hierarchies: creation steps wait until the whole hierarchy exists ----

    public bool IsBuilding => buildDepth > 0;

    /// <summary>
    /// Opens a build: components added until the returned scope is disposed get their creation
    /// steps together at the end, in the order they were added, once the hierarchy is complete.
    /// </summary>
    public BuildScope BeginBuild()
    {
        buildDepth++;
        return new BuildScope(this);
    }

    internal void EndBuild()
    {
        if (--buildDepth > 0) return;
        // Creation steps may build more; keep going until everything queued has run.
        while (deferred.Count > 0)
        {
            var batch = deferred.ToArray();
            deferred.Clear();
            deferredSet.Clear();
            foreach (var c in batch) c.TryCreate();
        }
    }

    internal void DeferCreation(Component c)
    {
        deferred.Add(c);
        deferredSet.Add(c);
    }

    internal bool IsDeferred(Component c) => deferredSet.Contains(c);

    public readonly struct BuildScope : IDisposable
    {
        private readonly Scene scene;
        internal BuildScope(Scene scene) => this.scene = scene;
        public void Dispose() => scene.EndBuild();
    }

    // ---- registry ----

    internal void Register(Component c)
    {
        var h = c.Hooks;
        if ((h & ComponentHooks.Update) != 0) updaters.Add(c);
        if ((h & ComponentHooks.AfterUpdate) != 0) afterUpdaters.Add(c);
        if ((h & ComponentHooks.PhysicsStep) != 0) physicsSteppers.Add(c);
        if ((h & ComponentHooks.Gui) != 0) guiComponents.Add(c);
        needsCompaction = true;
    }

    /// <summary>Enabled components that react to the pointer on their collider.</summary>
    internal int PointerListeners { get; private set; }

    internal void OnComponentEnabled(Component c)
    {
        if (!c.Started) pendingStart.Add(c);
        if ((c.Hooks & ComponentHooks.Pointer) != 0) PointerListeners++;
        if (c is Render.Renderer r)
        {
            r.EnableSerial = ++renderSerial;
            RenderersEnabled.Add((r, r.EnableSerial));
        }
        if (c is Render.Camera cam) Cameras.Add(cam);
    }

    internal void OnComponentDisabled(Component c)
    {
        if ((c.Hooks & ComponentHooks.Pointer) != 0) PointerListeners--;
        if (c is Render.Renderer) RenderersDisabled = true;
        if (c is Render.Camera cam) Cameras.Remove(cam);
    }

    /// <summary>Every live, active and enabled component of a type, in registration order of its objects' hierarchy.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots.ToArray())
            list.AddRange(r.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var c = r.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    // ---- frame phases, called by the engine ----

    internal void RunPhysicsCallbacks() => RunList(physicsSteppers, static c => c.RunPhysicsStep());

    internal void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        var current = pendingStart;
        pendingStart = pendingStartSwap;
        pendingStart.Clear();
        foreach (var c in current)
        {
            if (c.IsDestroyed || c.Started) continue;
            if (!c.IsActiveAndEnabled) continue; // it comes back here when enabled again
            c.Started = true;
            c.RunStart();
        }
        current.Clear();
        pendingStartSwap = current;
    }

    internal void RunUpdates() => RunList(updaters, static c => c.RunUpdate());

    internal void RunAfterUpdates() => RunList(afterUpdaters, static c => c.RunAfterUpdate());

    internal void RunGui() => RunList(guiComponents, static c => c.RunGui());

    private static void RunList(List<Component> list, Action<Component> step)
    {
        // Components added during the pass are not started yet and are skipped until next frame.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.EnabledState || c.IsDestroyed) continue;
            step(c);
        }
    }

    internal void RunDelayedCalls()
    {
        if (invokes.Count == 0) return;
        float now = Clock.Time;
        for (int i = 0; i < invokes.Count; i++)
        {
            var call = invokes[i];
            if (call.Target.IsDestroyed) { invokes.RemoveAt(i--); continue; }
            if (now < call.DueAt) continue;
            invokes.RemoveAt(i--);
            try
            {
                call.Method.Invoke(call.Target, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Write($"Delayed call {call.Method.Name} on {call.Target} failed: {e.InnerException?.Message}");
            }
        }
    }

    internal void ScheduleInvoke(Component target, MethodInfo method, float delay) =>
        invokes.Add(new DelayedCall(target, method, Clock.Time + Math.Max(0f, delay)));

    internal void CancelInvokes(Component target, string? name = null) =>
        invokes.RemoveAll(c => c.Target == target && (name == null || c.Method.Name == name));

    internal bool IsInvoking(Component target, string name) =>
        invokes.Exists(c => c.Target == target && c.Method.Name == name);

    /// <summary>Step 10 of the frame: forget destroyed components.</summary>
    internal void RemoveDestroyed()
    {
        if (!needsCompaction) return;
        needsCompaction = false;
        updaters.RemoveAll(static c => c.IsDestroyed);
        afterUpdaters.RemoveAll(static c => c.IsDestroyed);
        physicsSteppers.RemoveAll(static c => c.IsDestroyed);
        guiComponents.RemoveAll(static c => c.IsDestroyed);
    }

    internal void MarkForCompaction() => needsCompaction = true;

    private readonly record struct DelayedCall(Component Target, MethodInfo Method, float DueAt);
}
