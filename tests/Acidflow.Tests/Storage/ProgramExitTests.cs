using System.Globalization;
using Xunit;

namespace Acidflow.Tests.Storage;

/// <summary>A run that cannot do what it was asked says so in one line and does not report success.</summary>
public class ProgramExitTests
{
    [Fact]
    public void ALevelWithNoFileIsRefusedWithExitTwo()
    {
        using var w = new TestWorld();
        // Every number ships a file now: the game is pointed at a copy of the levels that lacks one.
        const int missing = 5;
        string levels = Path.Combine(w.TempDir, "levels");
        Directory.CreateDirectory(levels);
        foreach (var file in Directory.GetFiles(LevelLibrary.FindLevelsFolder(), "level-*.json"))
            if (Path.GetFileName(file) != LevelLibrary.FileName(missing)) File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        var psi = GameProcess.StartInfo("--headless", "--frames", "5", "--data-dir", w.TempDir, "--level", missing.ToString(CultureInfo.InvariantCulture));
        psi.Environment["ACIDFLOW_LEVELS"] = levels;

        var (code, _, stderr) = GameProcess.Run(psi);

        Assert.Equal(2, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Acidflow: level {missing} cannot be played", line);
    }

    [Fact]
    public void AHeadlessScreenshotWithoutADisplayFailsWithExitOne()
    {
        using var w = new TestWorld();
        string shot = Path.Combine(w.TempDir, "x.png");

        var (code, _, stderr) = GameProcess.Run("--headless", "--frames", "5", "--data-dir", w.TempDir, "--screenshot", shot);

        Assert.Equal(1, code);
        Assert.Contains("--screenshot needs a display", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(File.Exists(shot));
    }
}
