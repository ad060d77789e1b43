using System.Numerics;

namespace Acidflow;

/// <summary>What lies under the pointer in the editor: an object and the part of it (for a line point, the point in the pipe's space).</summary>
public readonly record struct EditorHit(EditorSelection Target, EditorHandle Handle, Vector2 Local = default)
{
    public static readonly EditorHit Nothing = new(EditorSelection.None, EditorHandle.None);

    public bool IsNothing => Handle == EditorHandle.None;
}
