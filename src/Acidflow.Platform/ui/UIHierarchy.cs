namespace Acidflow.Platform.UI;

/// <summary>Building screens in code: a child object carrying one new component, in one call.</summary>
public static class UIHierarchy
{
    /// <summary>A new child of the component's object with a component of type T; <paramref name="configure"/> runs before its creation step.</summary>
    public static T AddChild<T>(this Component parent, string name, Action<T>? configure = null) where T : Component, new() =>
        new GameObject(name, parent.Transform).AddComponent(configure);

    public static T AddChild<T>(this GameObject parent, string name, Action<T>? configure = null) where T : Component, new() =>
        new GameObject(name, parent.Transform).AddComponent(configure);
}
