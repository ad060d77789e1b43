namespace Acidflow.Platform.UI;

/// <summary>
/// Makes the widget on its object clickable. A click is a press and a release both on the button,
/// and fires the bound operations once. <see cref="Click"/> does exactly the same from code, so a
/// key can stand in for the pointer.
/// </summary>
public sealed class UIButton : Component
{
    private readonly List<Action> handlers = new();

    /// <summary>Held down with the pointer over it (drawn darker).</summary>
    public bool IsPressed { get; internal set; }

    public int BindingCount => handlers.Count;

    /// <summary>Adds an operation to run on every click, after those bound earlier.</summary>
    public void Bind(Action handler)
    {
        if (handler == null)
        {
            Log.Write($"UIButton on '{Name}': cannot bind a missing operation");
            return;
        }
        handlers.Add(handler);
    }

    public void Unbind(Action handler) => handlers.Remove(handler);

    public void ClearBindings() => handlers.Clear();

    /// <summary>Runs the bound operations, unless the button is disabled or its object inactive. True when it clicked.</summary>
    public bool Click()
    {
        if (!IsActiveAndEnabled) return false;
        // A handler may rebind; this click runs the operations bound when it started.
        foreach (var h in handlers.ToArray()) h();
        return true;
    }

    protected override void OnDisable() => IsPressed = false;
}
