using System.Text;

namespace Acidflow;

/// <summary>
/// Writes a text file so that a crash or a kill leaves either the old file or the new one, never
/// half of it: a temporary file beside it, flushed to disk, renamed over the old one.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes the text; on failure returns false with one line in <paramref name="error"/> and leaves the old file as it was.</summary>
    public static bool TryWrite(string path, string text, out string? error)
    {
        error = null;
        string full = Path.GetFullPath(path);
        string tmp = full + ".tmp";
        try
        {
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"{Path.GetFileName(full)}: cannot be written: {e.Message.Split('\n')[0].Trim()}";
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
