using System.Collections;
using System.Reflection;

namespace Acidflow.Platform;

/// <summary>
/// Base of everything that lives on a scene object. The engine calls the lifecycle steps in the
/// frame order of the design notes; a subclass overrides only the ones it needs.
/// </summary>
public abstract class Component
{
    private bool enabled = true;
    private List<Sequence>? sequences;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    internal bool Created { get; private set; }
    internal bool Started { get; set; }
    internal bool EnabledState { get; private set; }
    internal ComponentHooks Hooks { get; private set; } = ComponentHooks.None;

    public bool IsDestroyed { get; private set; }

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed) return;
            if (value && Created && GameObject.ActiveInHierarchy) DoEnable();
            else if (!value && EnabledState) DoDisable();
        }
    }

    public bool IsActiveAndEnabled => EnabledState && !IsDestroyed;

    // ---- lifecycle steps, in frame order ----

    /// <summary>Creation step: runs once, when the object is first active.</summary>
    protected virtual void OnCreate() { }

    protected virtual void OnEnable() { }

    protected virtual void OnDisable() { }

    /// <summary>Runs once before the component's first per-frame step.</summary>
    protected virtual void OnStart() { }

    protected virtual void OnUpdate() { }

    /// <summary>Runs after every component's per-frame step of the frame.</summary>
    protected virtual void OnAfterUpdate() { }

    /// <summary>Runs at the fixed physics rate, before the worlds step.</summary>
    protected virtual void OnPhysicsStep() { }

    /// <summary>A collider entered a trigger volume on this object, or this object's collider entered one.</summary>
    protected virtual void OnTriggerEnter(Component other) { }

    /// <summary>The pointer was pressed on this object's 3D collider.</summary>
    protected virtual void OnPointerPressed() { }

    /// <summary>The pointer was released after a press that began on this object's collider.</summary>
    protected virtual void OnPointerReleased() { }

    /// <summary>The pointer left this object's collider.</summary>
    protected virtual void OnPointerLeft() { }

    /// <summary>The immediate-mode GUI pass, after the world and the UI are drawn.</summary>
    protected virtual void OnGui() { }

    protected virtual void OnDestroy() { }

    // The engine calls the steps through these.
    internal void RunUpdate() => OnUpdate();
    internal void RunAfterUpdate() => OnAfterUpdate();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunStart() => OnStart();
    internal void RunGui() => OnGui();
    internal void RunTriggerEnter(Component other) => OnTriggerEnter(other);
    internal void RunPointerPressed() => OnPointerPressed();
    internal void RunPointerReleased() => OnPointerReleased();
    internal void RunPointerLeft() => OnPointerLeft();

    // ---- engine plumbing ----

    internal void AfterAttach()
    {
        Hooks = ComponentHookCache.Get(GetType());
        var scene = GameObject.Scene;
        if (scene != null)
        {
            scene.Register(this);
            if (scene.IsBuilding) { scene.DeferCreation(this); return; }
        }
        TryCreate();
    }

    internal void TryCreate()
    {
        if (Created || IsDestroyed || !GameObject.ActiveInHierarchy) return;
        Created = true;
        OnCreate();
        if (!IsDestroyed && enabled && GameObject.ActiveInHierarchy && !EnabledState) DoEnable();
    }

    internal void OnBecameActive()
    {
        if (IsDestroyed) return;
        if (GameObject.Scene?.IsDeferred(this) == true) return;
        if (!Created) { TryCreate(); return; }
        if (enabled && !EnabledState) DoEnable();
    }

    internal void OnBecameInactive()
    {
        if (EnabledState) DoDisable();
        StopAllSequences();
    }

    private void DoEnable()
    {
        EnabledState = true;
        GameObject.Scene?.OnComponentEnabled(this);
        OnEnable();
    }

    private void DoDisable()
    {
        EnabledState = false;
        GameObject.Scene?.OnComponentDisabled(this);
        OnDisable();
    }

    internal void DestroyFromObject(bool wasActive)
    {
        if (IsDestroyed) return;
        if (EnabledState) DoDisable();
        StopAllSequences();
        GameObject.Scene?.CancelInvokes(this);
        if (Created) OnDestroy();
        IsDestroyed = true;
        GameObject.Scene?.MarkForCompaction();
    }

    /// <summary>Destroys a single component; its object stays.</summary>
    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        component.DestroyFromObject(component.GameObject.ActiveInHierarchy);
        component.GameObject.RemoveComponent(component);
    }

    public static void Destroy(GameObject? obj) => GameObject.Destroy(obj);

    // ---- timed sequences ----

    /// <summary>Starts a timed sequence owned by this component. Its first step runs at once.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        var seq = new Sequence(this, routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            Log.Write($"Sequence not started: '{Name}' is inactive");
            seq.MarkStopped();
            return seq;
        }
        sequences ??= new List<Sequence>();
        sequences.Add(seq);
        var scene = GameObject.Scene ?? throw new InvalidOperationException("Component has no scene.");
        scene.Sequences.Start(seq);
        return seq;
    }

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences()
    {
        if (sequences == null) return;
        foreach (var s in sequences.ToArray()) s.Stop();
        sequences.Clear();
    }

    internal void ForgetSequence(Sequence s) => sequences?.Remove(s);

    // ---- delayed calls by name (scaled time) ----

    /// <summary>Calls the named parameterless method of this component after the given seconds of scaled time.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        var method = FindMethod(GetType(), methodName)
            ?? throw new ArgumentException($"{GetType().Name} has no parameterless method '{methodName}'.", nameof(methodName));
        GameObject.Scene?.ScheduleInvoke(this, method, delaySeconds);
    }

    public void CancelInvoke(string methodName) => GameObject.Scene?.CancelInvokes(this, methodName);

    public bool IsInvoking(string methodName) => GameObject.Scene?.IsInvoking(this, methodName) ?? false;

    private static MethodInfo? FindMethod(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);

    public override string ToString() => $"{GetType().Name} on {GameObject?.Name}";
}
