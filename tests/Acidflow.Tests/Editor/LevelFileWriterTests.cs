/*
 * Checks that writing a level and reading it back loses nothing, and that replacing a file on disk
 * is all or nothing. The round trips run LevelFileWriter.Write against the parsers and compare the
 * levels through Canon, so a difference in layout does not count as a difference in content. Exact
 * text is compared separately, against the shipped level one and against chosen fragments. The
 * last test leaves levels aside and drives AtomicFile with plain strings in a folder of its own.
 */
using System.Text.Json;
using Xunit;

namespace Acidflow.Tests.Editor;

/// <summary>The editor's saves: the shipped layout, the same level back on reading, atomic writes.</summary>
public class LevelFileWriterTests
{
    /// <summary>
    /// Turns a level into text with the loader's own options, so two separate objects can be
    /// compared by value and a failure shows where they differ.
    /// </summary>
    private static string Canon(LevelFile level) => JsonSerializer.Serialize(level, LevelLoader.JsonOptions);

    /// <summary>
    /// Yields bare file names, not full paths, so the test names stay the same on any machine; the
    /// test finds the folder again itself. Sorting keeps the order of cases stable.
    /// </summary>
    public static IEnumerable<object[]> ShippedFiles() =>
        Directory.GetFiles(LevelLibrary.FindLevelsFolder(), "level-*.json").OrderBy(f => f).Select(f => new object[] { Path.GetFileName(f) });

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Every_shipped_level_reads_back_the_same_after_writing(string name)
    {
        string path = Path.Combine(LevelLibrary.FindLevelsFolder(), name);
        // Read through EditorFiles rather than LevelLoader, because a level that breaks rules must
        // still make the round trip.
        var level = EditorFiles.Read(path, out var error) ?? throw new InvalidOperationException(error);
        string written = LevelFileWriter.Write(level);
        var again = LevelLoader.Parse(name, written, out var againError);
        // The strict parser may refuse the written text just when it also refuses the shipped
        // file. A level that loaded before and fails now is the writer's doing, and againError
        // says why.
        Assert.True(again != null || LevelLoader.Load(path, out _) == null, againError);
        Assert.Equal(Canon(level), Canon(EditorFiles.Parse(name, written, out _)!));
        // Writing is stable: what was written is written again the same.
        Assert.Equal(written, LevelFileWriter.Write(EditorFiles.Parse(name, written, out _)!));
    }

    [Fact]
    public void Level_one_is_written_exactly_as_it_ships()
    {
        string path = Path.Combine(LevelLibrary.FindLevelsFolder(), "level-01.json");
        var level = LevelLoader.Load(path, out var error) ?? throw new InvalidOperationException(error);
        // Compares raw text, so spacing, line ends, number format and field order all count here,
        // unlike in the Canon comparisons.
        Assert.Equal(File.ReadAllText(path), LevelFileWriter.Write(level));
    }

    [Fact]
    public void Every_optional_field_survives_and_defaults_are_left_out()
    {
        // One level that fills the optional parts: a pipe with two paths, a hose with curves and a
        // special connect, a second spawn mouth, chains and fake tanks. Curve keys come with both
        // two and four numbers, so both forms must survive.
        var level = LevelLoader.Parse("all.json", """
            {
              "level": 7, "name": "Tom's \"big\" level ✓", "look": "night",
              "tank": { "position": [0, 11], "size": [2, 2] },
              "fixedPipes": [ { "id": "p", "position": [1.25, -0.5], "rotation": 30, "width": 1.2,
                "paths": [ [[0, 0], [1, 0]], [[0, 0], [0, 1]] ],
                "mouths": [
                  { "id": "A", "position": [1, 0], "rotation": 0, "types": [1, 2], "sprayFrom": [0.5, 0],
                    "hose": { "id": "h", "type": 2, "segments": 12, "rotation": -90,
                      "forceCurve": [[0, 0.06], [10, 0.05, 0.1, 0.2]], "moveCurve": [[0, 0.1]],
                      "specialConnects": [ { "mouth": "B", "v1": [1, 1], "v2": [2, 2] } ] } },
                  { "id": "B", "position": [0, 1], "rotation": 90, "types": [2] } ] } ],
              "player": { "position": [-5, -9.4], "scale": 1.5 },
              "enemy": { "position": [5, -9.4], "flip": true },
              "colliders": [ { "id": "c", "position": [0, -11], "size": [4, 1], "rotation": -10, "look": "wall" } ],
              "returnVolumes": [ { "id": "r", "position": [0, -16], "size": [40, 2] } ],
              "fakeTanks": [ { "position": [5, 10], "size": [2, 3] } ],
              "chains": [ { "id": "ch", "anchor": [3, 13], "links": 6, "sway": 0 } ],
              "spawnMouth": "A", "spawnMouth2": "B",
              "missions": [ { "type": "victory", "amount": 1 }, { "type": "time", "amount": 9, "progress": 3 }, { "type": "turn", "amount": 1 } ],
              "initialConnects": [ { "pipe": "h", "mouth": "B" } ],
              "hintConnects": [ { "pipe": "h", "mouth": "B" } ]
            }
            """, out var error) ?? throw new InvalidOperationException(error);
        string written = LevelFileWriter.Write(level);
        Assert.Equal(Canon(level), Canon(LevelLoader.Parse("all.json", written, out var e2) ?? throw new InvalidOperationException(e2)));
        Assert.Contains("\"name\": \"Tom's \\\"big\\\" level ✓\"", written);
        // This volume was given no other fields, so the whole entry is matched up to its closing
        // brace: an added default would break the match.
        Assert.Contains("    { \"id\": \"r\", \"position\": [0, -16], \"size\": [40, 2] }", written);
        Assert.Contains("  \"enemy\": { \"position\": [5, -9.4], \"flip\": true },", written);
        // The victory and turn missions have no progress in the source, so writing defaults would
        // show up here as zeros. The time mission's 3 is covered by the round trip above.
        Assert.DoesNotContain("\"progress\": 0", written);
    }

    [Fact]
    public void A_save_replaces_the_file_whole_and_a_failed_one_keeps_the_old()
    {
        // The random name keeps parallel runs apart. The folder is not created here, so the first
        // TryWrite has to make both it and "sub".
        string dir = Path.Combine(Path.GetTempPath(), "acidflow-writer-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(dir, "sub", "level-05.json");
            Assert.True(AtomicFile.TryWrite(path, "one", out _));
            Assert.True(AtomicFile.TryWrite(path, "two", out _));
            Assert.Equal("two", File.ReadAllText(path));
            // A single file after two writes means no temporary file was left beside the level.
            Assert.Single(Directory.GetFiles(Path.Combine(dir, "sub")));

            // A folder where the file should be: nothing written, one line, the folder untouched.
            string blocked = Path.Combine(dir, "blocked.json");
            // A directory holding the target name makes the write fail without depending on file
            // permissions.
            Directory.CreateDirectory(blocked);
            Assert.False(AtomicFile.TryWrite(blocked, "x", out var error));
            Assert.StartsWith("blocked.json: cannot be written: ", error);
            Assert.True(Directory.Exists(blocked));
            Assert.False(File.Exists(blocked + ".tmp"));
        }
        finally
        {
            // In a finally block so that a failed assertion does not leave the folder in the
            // system's temporary directory.
            Directory.Delete(dir, recursive: true);
        }
    }
}
