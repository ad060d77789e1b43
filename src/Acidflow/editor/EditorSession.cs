using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Acidflow.Platform;
using Acidflow.Platform.Storage;

namespace Acidflow;

/// <summary>
/// One level being edited, and everything about the editing that must outlive a play-test: the
/// file, its undo history, the selection, the view, the live check. The editor's scene is built
/// from it and rebuilt from it when the author comes back from playing.
/// </summary>
public sealed class EditorSession : IDisposable
{
    /// <summary>Snap step of positions and sizes with the grid on.</summary>
    public const float GridStep = 0.1f;

    /// <summary>Positions and sizes with the grid off are kept to this step, so the file stays readable.</summary>
    public const float FineStep = 0.01f;

    public const float RotationStep = 15f;

    private string text;
    private string savedText;
    private string? gestureBefore;

    public EditorSession(LevelFile level, int number, string? path)
    {
        Level = level;
        Number = Math.Clamp(number, 1, LevelLibrary.LevelCount);
        Path = path;
        text = LevelFileWriter.Write(level);
        // What was opened counts as saved, also a file not yet in the editor's layout.
        savedText = text;
        Validate();
    }

    public LevelFile Level { get; private set; }

    /// <summary>The number it plays and is checked as (its look, its HUD badge).</summary>
    public int Number { get; }

    /// <summary>Where Ctrl+S writes; null for a new level of the player's, saved into the players' folder.</summary>
    public string? Path { get; private set; }

    /// <summary>Saved into the players' folder (a new level, or a copy of one of the 60).</summary>
    public bool IsPlayersLevel { get; set; }

    /// <summary>The file name the first save of a new level takes in the players' folder.</summary>
    public string NewFileName { get; set; } = "my-level";

    public EditHistory History { get; } = new();

    /// <summary>Grows with every change, live ones during a drag included.</summary>
    public int Version { get; private set; }

    /// <summary>The file's text as it would be saved now.</summary>
    public string Text => text;

    public bool IsDirty => text != savedText;

    /// <summary>The first rule the level breaks, or null.</summary>
    public string? ValidationError { get; private set; }

    public EditorSelection Selection { get; set; } = EditorSelection.None;

    public bool Snap { get; set; } = true;

    /// <summary>The view: 1 shows what the player sees; more shows more around it.</summary>
    public float ViewScale { get; set; } = 1f;
    public Vector2 ViewCentre { get; set; }

    public bool PanelHidden { get; set; }

    public LiveCheck Check { get; } = new();

    /// <summary>A line for the author, shown a few seconds (saved, restored, why a play cannot start).</summary>
    public string? Notice { get; private set; }
    public float NoticeAt { get; private set; }

    /// <summary>What closing the editor does (back to the level select, or the end of the program).</summary>
    public Action? OnClose { get; set; }

    /// <summary>Raised after every change of the level (live ones too) and after undo and redo.</summary>
    public event Action? Changed;

    public string Title
    {
        get
        {
            string name = Level.Name is { Length: > 0 } n ? n : "untitled";
            string where = Path != null ? System.IO.Path.GetFileName(Path) : "not saved yet";
            return $"{name} ({where}){(IsDirty ? " *" : "")}";
        }
    }

    public void Say(string line)
    {
        Notice = line;
        NoticeAt = GameTime.UnscaledTime;
        Log.Write("editor: " + line);
    }

    /// <summary>Makes one change as one step of undo.</summary>
    public void Apply(string what, Action<LevelFile> edit)
    {
        string before = text;
        edit(Level);
        Commit(before, what);
    }

    /// <summary>Starts a drag: the changes until <see cref="EndGesture"/> are one step of undo.</summary>
    public void BeginGesture() => gestureBefore ??= text;

    /// <summary>A change in the middle of a drag: shown and checked, not yet a step of undo.</summary>
    public void LiveEdit(Action<LevelFile> edit)
    {
        edit(Level);
        Refresh(recover: false);
    }

    public void EndGesture(string what)
    {
        if (gestureBefore is not { } before) return;
        gestureBefore = null;
        Commit(before, what);
    }

    public bool InGesture => gestureBefore != null;

    private void Commit(string before, string what)
    {
        string after = LevelFileWriter.Write(Level);
        if (after == before)
        {
            if (after != text) Refresh(recover: false);
            return;
        }
        History.Record(before, what);
        Refresh(recover: true);
    }

    public bool Undo()
    {
        EndGesture("drag");
        if (History.Undo(text) is not { } back) return false;
        Restore(back);
        return true;
    }

    public bool Redo()
    {
        EndGesture("drag");
        if (History.Redo(text) is not { } again) return false;
        Restore(again);
        return true;
    }

    private void Restore(string snapshot)
    {
        Level = EditorFiles.Parse("undo", snapshot, out _) ?? Level;
        Refresh(recover: true);
    }

    private void Refresh(bool recover)
    {
        text = LevelFileWriter.Write(Level);
        Version++;
        Validate();
        CheckNow();
        if (recover) WriteRecovery();
        Changed?.Invoke();
    }

    /// <summary>Asks for a check of the level as it is now; one that breaks a rule is not sent to the checker.</summary>
    public void CheckNow()
    {
        if (ValidationError != null) Check.Cancel();
        else Check.Changed(text, Number, Version, GameTime.UnscaledTime);
    }

    private void Validate()
    {
        ValidationError = LevelLoader.Validate(Level);
    }

    // ---- saving ----

    /// <summary>Writes the level atomically where it belongs; a new level of the player's gets a file in the players' folder.</summary>
    public bool Save()
    {
        EndGesture("drag");
        string target = Path ?? LevelLibrary.FreePlayerPath(NewFileName);
        if (!AtomicFile.TryWrite(target, text, out var error))
        {
            Say("not saved: " + error);
            return false;
        }
        string? oldRecovery = RecoveryPath;
        Path = target;
        savedText = text;
        DeleteRecovery(oldRecovery);
        DeleteRecovery(RecoveryPath);
        Say(ValidationError == null ? $"saved {target}" : $"saved {target} (it does not validate yet: {ValidationError})");
        Changed?.Invoke();
        return true;
    }

    /// <summary>Throws the changes away (closing without saving): the recovery copy goes too.</summary>
    public void Discard()
    {
        DeleteRecovery(RecoveryPath);
        savedText = text;
    }

    // ---- the recovery copy: unsaved work survives a closed window or a crash ----

    /// <summary>The copy of unsaved work for this level's file, in the data folder.</summary>
    public string RecoveryPath
    {
        get
        {
            string key = Path != null ? System.IO.Path.GetFullPath(Path) : $"new:{NewFileName}:{Number.ToString(CultureInfo.InvariantCulture)}";
            var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)))[..10].ToLowerInvariant();
            string stem = Path != null ? System.IO.Path.GetFileNameWithoutExtension(Path) : NewFileName;
            return System.IO.Path.Combine(DataPaths.DataDirectory, "editor-recovery", $"{stem}-{hash}.json");
        }
    }

    private void WriteRecovery()
    {
        if (!IsDirty)
        {
            DeleteRecovery(RecoveryPath);
            return;
        }
        if (!AtomicFile.TryWrite(RecoveryPath, text, out var error)) Log.Write("editor: no recovery copy: " + error);
    }

    private static void DeleteRecovery(string? path)
    {
        if (path == null) return;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"editor: the recovery copy {path} stays: {e.Message}");
        }
    }

    /// <summary>Takes in unsaved work left by an earlier session of this file, as one step of undo.</summary>
    public void TakeRecovery()
    {
        string path = RecoveryPath;
        if (!File.Exists(path)) return;
        var level = EditorFiles.Read(path, out var error);
        if (level == null)
        {
            Log.Write($"editor: the recovery copy {path} is unreadable and was left alone: {error}");
            return;
        }
        string recovered = LevelFileWriter.Write(level);
        if (recovered == text)
        {
            DeleteRecovery(path);
            return;
        }
        string before = text;
        Level = level;
        History.Record(before, "restore unsaved work");
        Refresh(recover: true);
        Say("restored the unsaved work of an earlier session (undo goes back to the file)");
    }

    // ---- opening ----

    /// <summary>
    /// Opens a level file to edit (one that breaks rules opens too, to be fixed), or a new empty
    /// level with the number when the file does not exist. Null with one line when it cannot be read.
    /// </summary>
    public static EditorSession? Open(string path, int? number, out string? error)
    {
        error = null;
        if (!File.Exists(path))
        {
            int n = number ?? LevelChecker.NumberFromName(path) ?? 1;
            var fresh = new EditorSession(NewLevel(n), n, path);
            fresh.TakeRecovery();
            return fresh;
        }
        var level = EditorFiles.Read(path, out error);
        if (level == null) return null;
        var s = new EditorSession(level, number ?? LevelLibrary.PlayNumber(path, level), path);
        s.TakeRecovery();
        return s;
    }

    /// <summary>An empty level: the three missions and nothing else, numbered.</summary>
    public static LevelFile NewLevel(int number) => new()
    {
        Level = number,
        Name = "",
        Missions = new()
        {
            new MissionData { Type = "victory", Amount = 1 },
            new MissionData { Type = "time", Amount = 20 },
            new MissionData { Type = "turn", Amount = 1 },
        },
    };

    public void Dispose() => Check.Dispose();

    // ---- snapping ----

    public float SnapLength(float v) => Round(v, Snap ? GridStep : FineStep);

    public Vector2 SnapPoint(Vector2 p) => new(SnapLength(p.X), SnapLength(p.Y));

    public float SnapAngle(float degrees)
    {
        float step = Snap ? RotationStep : 1f;
        float a = MathF.Round(degrees / step) * step;
        while (a > 180f) a -= 360f;
        while (a <= -180f) a += 360f;
        return a == 0f ? 0f : a;
    }

    /// <summary>Rounds to a step and back to the float that reads shortest (4.7, not 4.7000003).</summary>
    public static float Round(float v, float step)
    {
        double steps = Math.Round(v / (double)step);
        float r = (float)Math.Round(steps * step, 4);
        return r == 0f ? 0f : r;
    }
}
