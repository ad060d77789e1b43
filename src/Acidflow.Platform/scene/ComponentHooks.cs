/*
 * Finds by reflection which parameterless step methods a component type has from a class below
 * Component, and caches the answer per type as bit flags, which Scene tests when it registers,
 * enables or disables a component.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Acidflow.Platform;

/// <summary>Which per-frame steps a component type overrides, so the frame loop visits only those.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Update = 1,
    AfterUpdate = 2,
    PhysicsStep = 4,
    Gui = 8,
    /// <summary>Reacts to the pointer on its 3D collider (pressed, released, left).</summary>
    Pointer = 16,
}

internal static class ComponentHookCache
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Get(Type t) => Cache.GetOrAdd(t, Compute);

    private static ComponentHooks Compute(Type t)
    {
        // Flags add up: a type overriding OnUpdate and OnGui gets 1 | 8 = 9.
        var h = ComponentHooks.None;
        if (Overrides(t, "OnUpdate")) h |= ComponentHooks.Update;
        if (Overrides(t, "OnAfterUpdate")) h |= ComponentHooks.AfterUpdate;
        if (Overrides(t, "OnPhysicsStep")) h |= ComponentHooks.PhysicsStep;
        if (Overrides(t, "OnGui")) h |= ComponentHooks.Gui;
        // One handler is enough, and all three still count as one listener in
        // Scene.PointerListeners.
        if (Overrides(t, "OnPointerPressed") || Overrides(t, "OnPointerReleased") || Overrides(t, "OnPointerLeft")) h |= ComponentHooks.Pointer;
        return h;
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The declaring class is the most derived one with the method, so an override inherited
        // from an intermediate base class counts too.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
