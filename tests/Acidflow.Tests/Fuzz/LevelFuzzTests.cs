/*
 * Breaks the JSON of shipped levels and checks that LevelLoader.Parse either returns null with one
 * short error line or returns a level that SafePlay can play without a fault. Fuzz does this with
 * variants from LevelMutator, and a table test pins the exact message for chosen breakages. Other
 * tests cover a hose that fits no mouth, the level from LevelAtTheLimits, and a folder where
 * broken and whole files lie side by side. AssertOneLine holds the shape that a rejection must
 * have.
 */
using Xunit;
using Xunit.Abstractions;

namespace Acidflow.Tests.Fuzz;

/// <summary>
/// Every shipped level, broken in many ways: each variant is either rejected with one line that
/// names the file, or loads and plays safely. The quick run samples the wrong types and numbers
/// and plays a few accepted variants per level; the long run (ACIDFLOW_LONG=1, "Category" =
/// "Long") tries every variant and plays every one that loads.
/// </summary>
public class LevelFuzzTests(ITestOutputHelper output)
{
    /// <summary>Accepted variants played per level in the quick run.</summary>
    private const int QuickPlays = 2;

    /// <summary>
    /// Numbers without a file are skipped, so a gap in the levels folder gives fewer cases and not
    /// a failing one.
    /// </summary>
    public static List<int> ShippedNumbers() => Enumerable.Range(1, LevelLibrary.LevelCount)
        .Where(n => File.Exists(Path.Combine(LevelLibrary.FindLevelsFolder(), LevelLibrary.FileName(n))))
        .ToList();

    public static TheoryData<int> ShippedLevels() => new(ShippedNumbers());

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryBrokenVariantOfAShippedLevelIsRejectedInOneLineOrPlaysSafely(int level) => Fuzz(level, exhaustive: false);

    [LongTheory]
    [Trait("Category", "Long")]
    [MemberData(nameof(ShippedLevels))]
    public void EveryVariantExhaustively(int level) => Fuzz(level, exhaustive: true);

    private void Fuzz(int level, bool exhaustive)
    {
        using var w = new TestWorld();
        string file = LevelLibrary.FileName(level);
        // The seed depends on the level alone, so a failure comes back on the next run. The
        // mutator and the choice of variants to play draw from this one sequence: an added or
        // moved draw changes which variants are picked.
        var random = new Random(level * 7919);
        var mutator = new LevelMutator(GameLevels.ShippedJson(level));
        var accepted = new List<(Mutant mutant, LevelFile parsed)>();
        int rejected = 0;
        foreach (var m in mutator.All(random, exhaustive))
        {
            LevelFile? parsed;
            string? error;
            // A broken file has to be reported through the error value. An exception is a failure
            // of its own, named here with the variant that caused it.
            try
            {
                parsed = LevelLoader.Parse(file, m.Json, out error);
            }
            catch (Exception e)
            {
                Assert.Fail($"{m}: the loader threw {e.GetType().Name}: {e.Message}");
                // Assert.Fail throws, but the compiler does not count that as leaving the method.
                // Without the return, parsed and error would be unassigned below.
                return;
            }
            if (parsed == null)
            {
                AssertOneLine(file, error, m);
                rejected++;
            }
            else
            {
                Assert.Null(error);
                accepted.Add((m, parsed));
            }
        }
        // Guards against an empty success: a loader that refused everything, or accepted
        // everything, would otherwise pass the loop above.
        Assert.True(rejected > 0 && accepted.Count > 0);

        // The variants that load are played: all of them in the long run, a seeded few otherwise,
        // preferring different kinds of breakage.
        var toPlay = exhaustive ? accepted : accepted
            .OrderBy(_ => random.Next())
            .GroupBy(a => a.mutant.Kind)
            .Select(g => g.First())
            .OrderBy(_ => random.Next())
            .Take(QuickPlays)
            .ToList();
        // In the quick run the first shuffle makes the pick within each kind random and the second
        // decides which kinds are played, so the two variants differ in kind. ToList fixes the
        // choice, so counting and looping see the same variants.
        foreach (var (mutant, parsed) in toPlay)
        {
            // The variants of a level are played one after another in the same TestWorld, whose
            // log lines are handed over each time.
            var check = SafePlay.Play(parsed, level, seed: level, w.LogLines, waitFrames: exhaustive ? 90 : 45);
            Assert.True(check.Fault == null, $"{file} {mutant}: {check.Fault}");
        }
        output.WriteLine($"{file}: {rejected} rejected, {accepted.Count} accepted, {toPlay.Count} played");
    }

    /// <summary>The faults found in broken level files, each with the line it now gets.</summary>
    [Theory]
    [InlineData("\"hintConnects\": [ {", "\"hintConnects\": [ null, {", "hintConnects[0]: is null")]
    [InlineData("\"fixedPipes\": [", "\"fixedPipes\": [ null,", "fixedPipes[0]: is null")]
    [InlineData("\"mouths\": [", "\"mouths\": [ null,", "fixed pipe 'right': mouths[0]: is null")]
    [InlineData("\"colliders\": [", "\"colliders\": [ null,", "colliders[0]: is null")]
    [InlineData("\"missions\": [", "\"missions\": [ null,", "missions: a level needs three missions, this one has 4")]
    [InlineData("{ \"type\": \"victory\", \"amount\": 1 },", "null,", "missions[0]: is null")]
    [InlineData("\"rotation\": -90 } },", "\"rotation\": -90, \"specialConnects\": [ null ] } },", "hose 'h1': specialConnects[0]: is null")]
    [InlineData("\"rotation\": -90 } },", "\"rotation\": -90, \"forceCurve\": [ null ] } },", "hose 'h1': forceCurve: a curve key is")]
    [InlineData("{ \"pipe\": \"h1\"", "{ \"pipe\": null", "hintConnects[0]: unknown hose id 'null'")]
    [InlineData("\"types\": [1] },", "\"types\": null },", "mouth 'B1': types: must be a list, not null")]
    [InlineData("\"paths\": [ [[-1.7, 0], [0, 0], [0, -10.6]] ],", "\"paths\": null,", "fixed pipe 'right': paths: must be a list, not null")]
    [InlineData("\"paths\": [ [[-1.7, 0], [0, 0], [0, -10.6]] ],", "\"paths\": [ null ],", "fixed pipe 'right': paths[0]: is null")]
    [InlineData("\"size\": [6, 1.6]", "\"size\": [1e30, 1.6]", "collider 'groundL': size sides must be from 0.05 to 48, not (1e+30, 1.6)")]
    [InlineData("\"position\": [-4.8, -9.4] }", "\"position\": [-4.8, -9.4], \"scale\": 1e30 }", "player: scale must be from 0.25 to 4, not 1e+30")]
    [InlineData("\"size\": [2.6, 2.6]", "\"size\": [0, 0]", "tank: size sides must be from 0.5 to 8, not (0, 0)")]
    [InlineData("\"position\": [4.7, 3.4]", "\"position\": [1e30, 3.4]", "fixed pipe 'right': position (1e+30, 3.4) is outside the world")]
    [InlineData("[[-1.7, 0], [0, 0], [0, -10.6]]", "[[-1.7, 0], [0, 1e30], [0, -10.6]]", "fixed pipe 'right': paths[0][1] (4.7, 1e+30) is outside the world")]
    [InlineData("\"segments\": 20, \"rotation\": -90 } },", "\"segments\": 20, \"rotation\": 3.4e38 } },", "hose 'h1': rotation must be within ±360 degrees, not 3.4e+38")]
    [InlineData("\"rotation\": 180, \"types\": [1]", "\"rotation\": 1e39, \"types\": [1]", "mouth 'B1': rotation must be within ±360 degrees, not infinity")]
    [InlineData("\"types\": [1] },", "\"types\": [MANY] },", "mouth 'B1': types: at most 8 allowed, this level has 10000")]
    [InlineData("\"spawnMouth\": \"S\",", "\"spawnMouth\": \"S\", \"fakeTanks\": [FAKE],", "fakeTanks: at most 4 allowed, this level has 1000")]
    [InlineData("{ \"type\": \"turn\", \"amount\": 1 }", "{ \"type\": \"turn\", \"amount\": 1 }, { \"type\": \"time\", \"amount\": 9 }", "missions: a level needs three missions, this one has 4")]
    [InlineData("\"segments\": 20", "\"segments\": \"20\"", "not a valid level file (line 19): fixedPipes[1].mouths[0].hose.segments: expected a whole number")]
    [InlineData("\"id\": \"B2\"", "\"id\": \"B\\n2\"", "fixed pipe 'right': mouths[1]: mouth id 'B?2' must be 1 to 64 characters with no control characters")]
    [InlineData("{ \"id\": \"groundL\",", "{ \"id\": \"pit\",", "return volume 'pit': the id is already used by a collider")]
    public void ABrokenValueGetsOneLineNamingItsObjectAndRule(string find, string replace, string expected)
    {
        string json = GameLevels.ShippedJson(1);
        // If the shipped level is edited and a snippet no longer occurs, the row fails here
        // instead of testing an unbroken file.
        Assert.Contains(find, json);
        // Attribute arguments must be constants, so the long lists are written as marker words in
        // the table and expanded here.
        replace = replace
            .Replace("MANY", string.Join(",", Enumerable.Repeat("1", 10000)))
            .Replace("FAKE", string.Join(",", Enumerable.Repeat("{ \"position\": [0, 0] }", 1000)));
        // The first match alone is replaced, so the expected text names the object that comes
        // first in the file, such as pipe 'right' for the first "mouths".
        int at = json.IndexOf(find, StringComparison.Ordinal);
        json = json[..at] + replace + json[(at + find.Length)..];

        // Some rows pin the order and kind of checks. A null added to the missions makes four and
        // trips the count, while a null in place of one keeps three and is reported itself. A
        // rotation of 3.4e38 still fits a float and is printed as a number, but 1e39 overflows and
        // is reported as infinity. The escaped line break in a mouth id is shown as '?', which
        // keeps the message on one line.
        var level = LevelLoader.Parse("level-01.json", json, out var error);

        Assert.Null(level);
        AssertOneLine("level-01.json", error, new Mutant("table", replace, json));
        Assert.Contains(expected, error);
    }

    /// <summary>A hose whose type no mouth takes is a decoy, not a broken file: it loads and plays,
    /// and its head just hangs where it is let go.</summary>
    [Fact]
    public void AHoseNoMouthAcceptsLoadsAndPlays()
    {
        using var w = new TestWorld();
        string json = GameLevels.ShippedJson(1).Replace("\"hose\": { \"id\": \"h2\", \"type\": 2,", "\"hose\": { \"id\": \"h2\", \"type\": 7,");
        // Replace does nothing when its text is missing, so this proves that the type was changed.
        Assert.Contains("\"type\": 7,", json);

        var level = LevelLoader.Parse("level-01.json", json, out var error);

        Assert.True(level != null, error);
        Assert.Null(SafePlay.Play(level!, 1, seed: 1, w.LogLines).Fault);
    }

    [Fact]
    public void ALevelAtEveryLimitLoadsAndPlaysWithinTheFrameBudget()
    {
        using var w = new TestWorld();
        var level = LevelLoader.Parse("level-01.json", LevelAtTheLimits.Json(), out var error);
        Assert.True(level != null, error);

        var check = SafePlay.Play(level!, 1, seed: 1, w.LogLines);

        Assert.Null(check.Fault);
        // These counts are written out for the reader. In this test the Fault above is what
        // decides.
        output.WriteLine($"at the limits: {check.MostDrawCalls} draw calls, {check.MostBodies} bodies, {check.MostObjects} objects in the busiest frame");
        // Each limit a step further is refused.
        foreach (var (find, replace) in new[]
        {
            ("\"segments\": 200", "\"segments\": 201"),
            ("\"scale\": 4 ", "\"scale\": 4.01 "),
            ("[-24, 32]", "[-24.01, 32]"),
            ("\"rotation\": 360", "\"rotation\": 360.5"),
        })
        {
            // Each round starts from fresh text, so one limit is exceeded at a time and the
            // refusal can come from nothing else. The snippets hit the first match: "[-24, 32]" is
            // the corner pipe's position and the rotation of 360 belongs to pipe p1.
            var json = LevelAtTheLimits.Json();
            Assert.Contains(find, json);
            int at = json.IndexOf(find, StringComparison.Ordinal);
            Assert.Null(LevelLoader.Parse("level-01.json", json[..at] + replace + json[(at + find.Length)..], out _));
        }
    }

    [Fact]
    public void BrokenFilesAmongTheShippedOnesAreRejectedAloneAndTheOthersLoad()
    {
        using var w = new TestWorld();
        string dir = Path.Combine(w.TempDir, "levels");
        Directory.CreateDirectory(dir);
        var random = new Random(5);
        var numbers = ShippedNumbers();
        // Holds the altered levels: true if the parser refuses the variant, false if it still
        // loads.
        var broken = new Dictionary<int, bool>();
        foreach (int n in numbers)
        {
            string json = GameLevels.ShippedJson(n);
            if (n % 3 == 0)
            {
                // A variant of each kind in turn; some of them load.
                var all = new LevelMutator(json).All(random, exhaustive: false).ToList();
                // One variant is drawn from the whole list, so a kind with many variants comes up
                // more often than a rare one.
                var m = all[random.Next(all.Count)];
                json = m.Json;
                // The parser's own verdict becomes the expectation, so the test checks that
                // loading a folder agrees with parsing each file by itself.
                broken[n] = LevelLoader.Parse(LevelLibrary.FileName(n), json, out _) == null;
            }
            File.WriteAllText(Path.Combine(dir, LevelLibrary.FileName(n)), json);
        }

        var lib = LevelLibrary.LoadFolder(dir);

        Assert.Equal(broken.Count(b => b.Value), lib.Errors.Count);
        foreach (int n in numbers)
        {
            bool rejected = broken.TryGetValue(n, out var b) && b;
            Assert.Equal(rejected, lib[n] == null);
            // The colon after the file name belongs to the match, so the line must begin with
            // exactly this file's name.
            if (rejected) Assert.Single(lib.Errors, e => e.StartsWith(LevelLibrary.FileName(n) + ": ", StringComparison.Ordinal));
        }
        // The untouched folder loads without errors, so the errors counted above come from the
        // alterations.
        Assert.Empty(LevelLibrary.LoadFolder(LevelLibrary.FindLevelsFolder()).Errors);
    }

    /// <summary>
    /// The null check comes first because the later checks read the text. The 400 character limit
    /// matters for variants with huge lists or values, whose content must not be copied whole into
    /// the message.
    /// </summary>
    private static void AssertOneLine(string file, string? error, Mutant m)
    {
        Assert.True(error != null, $"{m}: rejected without a line");
        Assert.True(error!.StartsWith(file + ": ", StringComparison.Ordinal), $"{m}: '{error}' does not name the file");
        Assert.True(error.IndexOfAny(new[] { '\n', '\r' }) < 0 && error.Length <= 400, $"{m}: '{error}' is not one short line");
    }
}
