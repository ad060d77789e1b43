/*
 * Turns a message line into the level objects it talks about, by plain text search. OfValidation
 * looks for a kind followed by a quoted id, and for a few fixed openings; OfCheck starts from that
 * result and adds mouths and hoses named by bare id, plus characters and the tank named in words.
 * Neither keeps state, and both give an empty list for a null or empty line.
 */
using System.Text.RegularExpressions;

namespace Acidflow;

/// <summary>Finds the objects a line of the loader or the checker names, so the editor can mark them.</summary>
public static class EditorMarks
{
    /// <summary>
    /// Each prefix ends with the opening quote, so the id starts right after it. The texts must
    /// match the wording of the messages exactly, case included, or nothing is marked.
    /// </summary>
    private static readonly (string prefix, EditorSelectionKind kind)[] Named =
    {
        ("fixed pipe '", EditorSelectionKind.Pipe),
        ("mouth '", EditorSelectionKind.Mouth),
        ("hose '", EditorSelectionKind.Hose),
        ("collider '", EditorSelectionKind.Collider),
        ("return volume '", EditorSelectionKind.ReturnVolume),
        ("chain '", EditorSelectionKind.Chain),
    };

    private static readonly Regex FakeTank = new(@"^fakeTanks\[(\d+)\]", RegexOptions.CultureInvariant);

    /// <summary>The objects a validation line names ("mouth 'B1': types must be ...", "player: position ...").</summary>
    public static List<EditorSelection> OfValidation(LevelFile level, string? line)
    {
        var found = new List<EditorSelection>();
        if (string.IsNullOrEmpty(line)) return found;
        foreach (var (prefix, kind) in Named)
        {
            // One line may name several objects of a kind, so the search goes on one character
            // after each match.
            for (int at = line.IndexOf(prefix, StringComparison.Ordinal); at >= 0; at = line.IndexOf(prefix, at + 1, StringComparison.Ordinal))
            {
                int start = at + prefix.Length, end = line.IndexOf('\'', start);
                // Without a closing quote there is no complete id, and no later match can have one
                // either.
                if (end < 0) break;
                var sel = EditorSelection.Of(kind, line[start..end]);
                // An id the level doesn't hold is dropped, so the caller gets no selection that
                // points at nothing.
                if (EditorCommands.Exists(level, sel) && !found.Contains(sel)) found.Add(sel);
            }
        }
        if (line.StartsWith("player", StringComparison.Ordinal) && level.Player != null) found.Add(new EditorSelection(EditorSelectionKind.Player));
        if (line.StartsWith("enemy", StringComparison.Ordinal) && level.Enemy != null) found.Add(new EditorSelection(EditorSelectionKind.Enemy));
        if (line.StartsWith("tank", StringComparison.Ordinal) && level.Tank != null) found.Add(new EditorSelection(EditorSelectionKind.Tank));
        // The index counts from 0: with two fake tanks "fakeTanks[1]" marks the second and
        // "fakeTanks[2]" marks none. A number too large for an int fails to parse and is skipped.
        if (FakeTank.Match(line) is { Success: true } f && int.TryParse(f.Groups[1].Value, out int i) && i < level.FakeTanks.Count)
            found.Add(EditorSelection.At(EditorSelectionKind.FakeTank, i));
        return found;
    }

    /// <summary>The hoses and mouths a checker line names by their bare ids ("h1 onto A1 alone wins", "the boxes of mouths T1 and T3 overlap").</summary>
    public static List<EditorSelection> OfCheck(LevelFile level, string? line)
    {
        var found = OfValidation(level, line);
        if (string.IsNullOrEmpty(line)) return found;
        foreach (var p in level.FixedPipes)
            foreach (var m in p.Mouths)
            {
                if (Mentions(line, m.Id)) Add(found, EditorSelection.Of(EditorSelectionKind.Mouth, m.Id));
                if (m.Hose != null && Mentions(line, m.Hose.Id)) Add(found, EditorSelection.Of(EditorSelectionKind.Hose, m.Hose.Id));
            }
        if (line.Contains("the tank", StringComparison.Ordinal) && level.Tank != null) Add(found, new EditorSelection(EditorSelectionKind.Tank));
        if (line.Contains("the player", StringComparison.Ordinal) && level.Player != null) Add(found, new EditorSelection(EditorSelectionKind.Player));
        if (line.Contains("the enemy", StringComparison.Ordinal) && level.Enemy != null) Add(found, new EditorSelection(EditorSelectionKind.Enemy));
        return found;
    }

    private static void Add(List<EditorSelection> list, EditorSelection sel)
    {
        if (!list.Contains(sel)) list.Add(sel);
    }

    /// <summary>Whether the id stands in the line as a word of its own.</summary>
    private static bool Mentions(string line, string id)
    {
        // An empty string is found at every position, so an empty id would match where nothing is
        // named.
        if (id.Length == 0) return false;
        for (int at = line.IndexOf(id, StringComparison.Ordinal); at >= 0; at = line.IndexOf(id, at + 1, StringComparison.Ordinal))
        {
            // Looking at the characters on both sides keeps "h1" from matching inside "h10"; the
            // loop then tries the next place.
            bool before = at == 0 || !char.IsLetterOrDigit(line[at - 1]);
            int end = at + id.Length;
            bool after = end >= line.Length || !char.IsLetterOrDigit(line[end]);
            if (before && after) return true;
        }
        return false;
    }
}
