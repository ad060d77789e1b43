namespace Acidflow;

/// <summary>
/// Undo and redo as whole-file snapshots (the file's text as it would be saved): a level is a few
/// kilobytes, so a snapshot per change is cheap and an undo can never restore half a change.
/// </summary>
public sealed class EditHistory
{
    /// <summary>Changes kept for undo; the oldest go first.</summary>
    public const int Limit = 500;

    private readonly List<(string text, string what)> undo = new();
    private readonly List<(string text, string what)> redo = new();

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;
    public int UndoCount => undo.Count;

    /// <summary>What the next undo takes back, for the button's caption.</summary>
    public string? NextUndo => undo.Count > 0 ? undo[^1].what : null;
    public string? NextRedo => redo.Count > 0 ? redo[^1].what : null;

    /// <summary>A change was made: <paramref name="before"/> is the file as it was.</summary>
    public void Record(string before, string what)
    {
        undo.Add((before, what));
        if (undo.Count > Limit) undo.RemoveAt(0);
        redo.Clear();
    }

    /// <summary>The file to go back to, given the file as it is now; null when there is nothing to undo.</summary>
    public string? Undo(string current)
    {
        if (undo.Count == 0) return null;
        var (text, what) = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        redo.Add((current, what));
        return text;
    }

    public string? Redo(string current)
    {
        if (redo.Count == 0) return null;
        var (text, what) = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        undo.Add((current, what));
        return text;
    }
}
