namespace Acidflow.Platform.Services;

/// <summary>
/// Copies text to the system clipboard through a writer the windowed host installs; without
/// one (headless runs, tests) a copy logs one line and reports false.
/// </summary>
public static class Clipboard
{
    public const int MaxTextLength = 64 * 1024;

    /// <summary>Puts the text on the clipboard and tells whether it did; set by the windowed host.</summary>
    public static Func<string, bool>? Writer { get; set; }

    public static bool SetText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Fail("nothing to copy");
        if (text.Length > MaxTextLength) return Fail($"text longer than {MaxTextLength} characters");
        if (text.Contains('\0')) return Fail("text holds a NUL character");
        var writer = Writer;
        if (writer == null) return Fail("not available in this run");
        try
        {
            if (!writer(text)) return Fail("the system refused the copy");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Fail(e.Message);
        }
        Log.Write($"clipboard: copied {text.Length} characters");
        return true;
    }

    private static bool Fail(string reason)
    {
        Log.Write($"clipboard: {reason}");
        return false;
    }
}
