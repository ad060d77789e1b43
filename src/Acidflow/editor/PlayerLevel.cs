namespace Acidflow;

/// <summary>One level the player made: its file, and the level or the one line that says why it cannot be played.</summary>
public sealed record PlayerLevel(string Path, LevelFile? Level, string? Error)
{
    public string Title => Level is { Name.Length: > 0 } l ? l.Name : System.IO.Path.GetFileNameWithoutExtension(Path);
}
