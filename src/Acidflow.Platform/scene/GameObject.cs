namespace Acidflow.Platform;

/// <summary>A named object in the scene: a transform, a tag, a layer, an active flag and its components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Creates an object at the root of the current scene (or under a parent).</summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = Scene.Current;
        if (parent != null)
        {
            Scene = parent.GameObject.Scene;
            Transform.SetParentSilently(parent);
        }
        else
        {
            Scene?.AddRoot(this);
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer index 0..31, used by camera masks and physics masks.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    public Scene? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    public bool IsDestroyed { get; private set; }

    /// <summary>False once destroyed: a reference to a destroyed object counts as absent.</summary>
    public bool IsAlive => !IsDestroyed;

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        bool was = ActiveInHierarchy;
        activeSelf = value;
        OnHierarchyActivityChanged(was);
    }

    internal void OnHierarchyActivityChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        PropagateActivity(now);
    }

    private void PropagateActivity(bool active, bool isOrigin = true)
    {
        // Children that are inactive themselves do not change; the object whose activity
        // changed always does (a child switched off itself has activeSelf false already).
        if (!isOrigin && !activeSelf) return;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (active) c.OnBecameActive(); else c.OnBecameInactive();
        }
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.PropagateActivity(active, false);
    }

    /// <summary>Adds a component. <paramref name="configure"/> runs before its creation step, like authored values.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        Attach(c);
        configure?.Invoke(c);
        c.AfterAttach();
        return c;
    }

    /// <summary>Adds a component that was constructed by the caller.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        Attach(component);
        component.AfterAttach();
        return component;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.GameObject = this;
        components.Add(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    /// <summary>The first component on this object or its descendants, depth first in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(includeInactive);
    }

    private T? FindInChildren<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.FindInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of a type on this object and its (active) descendants, in hierarchy order.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components) if (c is T t && c.IsAlive) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Depth-first walk over this object and all descendants.</summary>
    public IEnumerable<GameObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var child in Transform.Children.ToArray())
            foreach (var d in child.GameObject.SelfAndDescendants())
                yield return d;
    }

    /// <summary>Destroys the object, its components and its descendants. References count as absent at once.</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        bool wasActive = obj.ActiveInHierarchy;
        obj.DestroyRecursive(wasActive);
        obj.Transform.DetachForDestroy();
    }

    private void DestroyRecursive(bool wasActive)
    {
        bool active = wasActive && activeSelf;
        foreach (var child in Transform.Children.ToArray()) child.GameObject.DestroyRecursive(active);
        foreach (var c in components.ToArray()) c.DestroyFromObject(active);
        IsDestroyed = true;
    }

    public override string ToString() => Name;
}
