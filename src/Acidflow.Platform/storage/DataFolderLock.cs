using System.Globalization;
using System.Text;

namespace Acidflow.Platform.Storage;

/// <summary>
/// One game per data folder. Each copy reads the preferences once at start and writes them whole,
/// so two copies on one folder would throw away each other's progress. The lock is an exclusive
/// OS lock on an open file, held for the life of the process: the system drops it when the
/// process ends in any way, so a copy that was killed never locks the player out, whatever file
/// it left behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "acidflow.lock";

    private FileStream? stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of the folder. Null with <paramref name="inUse"/> set when another copy holds
    /// it; null with <paramref name="inUse"/> clear when no lock can be made there (then
    /// <paramref name="error"/> says why).
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool inUse, out string error)
    {
        inUse = false;
        error = "";
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive flock on Unix and a share lock on Windows.
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                // Who holds it, for a person looking at the folder.
                fs.SetLength(0);
                fs.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                fs.Flush();
            }
            catch (IOException)
            {
                // The lock is what matters, not its note.
            }
            return new DataFolderLock(fs, path);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            inUse = true;
            error = $"another copy of the game is using the data folder {folder}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot lock the data folder {folder}: {e.Message}";
            return null;
        }
    }

    // EWOULDBLOCK from flock (Linux 11, macOS 35); sharing and lock violations on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
