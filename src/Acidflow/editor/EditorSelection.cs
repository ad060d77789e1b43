namespace Acidflow;

/// <summary>
/// One object of the level being edited, by its id (pipes, mouths, hoses, colliders, return
/// volumes, chains) or its index (fake tanks), so a selection outlives an undo that rebuilds the file.
/// </summary>
public readonly record struct EditorSelection(EditorSelectionKind Kind, string Id = "", int Index = -1)
{
    public static readonly EditorSelection None = new(EditorSelectionKind.None);

    public bool IsNone => Kind == EditorSelectionKind.None;

    public static EditorSelection Of(EditorSelectionKind kind, string id) => new(kind, id);

    public static EditorSelection At(EditorSelectionKind kind, int index) => new(kind, "", index);
}
