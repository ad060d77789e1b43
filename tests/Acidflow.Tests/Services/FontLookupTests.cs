/*
 * Tests two steps of finding a font: running an outside lookup program under a time limit, and
 * checking a font file's bytes. The lookups are real /bin/sh scripts, so those tests return early
 * on Windows. Scripts that hang write a process id into the test's temp folder, which lets the
 * test watch the process and kill what is left. The font files are built in memory by Font and
 * then damaged for the failing cases.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using Acidflow.Platform.Render;
using Xunit;

namespace Acidflow.Tests.Services;

/// <summary>The font lookup cannot hold up the start, and only a font file that looks whole reaches the native loader.</summary>
public class FontLookupTests
{
    /// <summary>
    /// Short, because the hanging lookups wait it out in full; lookups expected to answer get 30 s,
    /// so a slow machine does not fail them.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromMilliseconds(300);

    [Fact]
    public void ALookupThatAnswersGivesItsOutput()
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal("/fonts/a.ttf", FontLocator.RunLookup("/bin/sh", new[] { "-c", "printf /fonts/a.ttf" }, TimeSpan.FromSeconds(30)));
        // A non-zero exit code discards the output, even though a path was printed.
        Assert.Null(FontLocator.RunLookup("/bin/sh", new[] { "-c", "printf /fonts/a.ttf; exit 3" }, TimeSpan.FromSeconds(30)));
        // A program that cannot be started gives null as well, not an exception.
        Assert.Null(FontLocator.RunLookup("no-such-program-for-fonts", Array.Empty<string>(), Limit));
    }

    [Theory]
    [InlineData("exec sleep 600")]                          // never answers
    [InlineData("printf /fonts/a; exec sleep 600")]         // answers half, then hangs
    public void ALookupThatNeverFinishesIsStoppedAtTheLimit(string script)
    {
        if (OperatingSystem.IsWindows()) return;
        using var w = new TestWorld();
        string pidFile = Path.Combine(w.TempDir, "pid");
        try
        {
            // $$ is the shell's own process id, and exec turns that same process into sleep, so
            // the id in the file is that of the process that hangs.
            Assert.Null(FontLocator.RunLookup("/bin/sh", new[] { "-c", $"echo $$ > '{pidFile}'; {script}" }, Limit));

            int pid = int.Parse(File.ReadAllText(pidFile).Trim(), CultureInfo.InvariantCulture);
            // The process may take a moment to disappear after the kill, hence the polling.
            Assert.True(SpinWait.SpinUntil(() => !Running(pid), TimeSpan.FromSeconds(10)), "the lookup was left running");
            Assert.Contains(w.LogLines, l => l.StartsWith("font: /bin/sh gave no answer"));
        }
        finally
        {
            KillFrom(pidFile);
        }
    }

    /// <summary>
    /// The background sleep inherits the output, so its end is not reached while sleep lives; a
    /// plain read to the end would last 600 s. The result is null although a path was printed. $!
    /// is the id of that sleep.
    /// </summary>
    [Fact]
    public void ALookupWhoseChildKeepsTheOutputOpenDoesNotHang()
    {
        if (OperatingSystem.IsWindows()) return;
        using var w = new TestWorld();
        string pidFile = Path.Combine(w.TempDir, "pid");
        try
        {
            // The program itself ends at once, but what it left behind holds its output open.
            Assert.Null(FontLocator.RunLookup("/bin/sh", new[] { "-c", $"sleep 600 & echo $! > '{pidFile}'; printf /fonts/a.ttf" }, Limit));
        }
        finally
        {
            // The id may not be written yet when the lookup returns; killing too early would leave
            // the sleep running.
            SpinWait.SpinUntil(() => File.Exists(pidFile) && File.ReadAllText(pidFile).Trim().Length > 0, TimeSpan.FromSeconds(10));
            KillFrom(pidFile);
        }
    }

    private static bool Running(int pid)
    {
        // A killed child can linger as a zombie until reaped; that is not running.
        string stat = $"/proc/{pid}/stat";
        if (!File.Exists(stat)) return false;
        // The state letter follows the name in parentheses, so ") Z " marks a zombie. The process
        // can vanish between the existence check and the read, which counts as not running.
        try { return !File.ReadAllText(stat).Contains(") Z "); }
        catch (IOException) { return false; }
    }

    /// <summary>
    /// Clean-up that must not hide a test's own result: a missing file, an unreadable id or a
    /// process that has already ended is passed over silently.
    /// </summary>
    private static void KillFrom(string pidFile)
    {
        if (!File.Exists(pidFile)) return;
        if (!int.TryParse(File.ReadAllText(pidFile).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int pid)) return;
        try
        {
            using var p = Process.GetProcessById(pid);
            p.Kill();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    /// <summary>A font file's framing: magic, table directory and tables, with filler bodies.</summary>
    private static byte[] Font(uint magic = 0x00010000, string[]? tables = null, int headLength = 54, Action<byte[]>? spoil = null)
    {
        tables ??= new[] { "cmap", "glyf", "head", "hhea", "hmtx", "loca", "maxp" };
        // A 12-byte header and 16 bytes per table record, then bodies 64 bytes apart. Seven tables
        // need 124 + 448 = 572 bytes, and the array is padded when the checker's minimum is
        // larger.
        int dir = 12 + tables.Length * 16;
        int size = Math.Max(dir + tables.Length * 64, FontFileCheck.MinBytes);
        var data = new byte[size];
        BinaryPrimitives.WriteUInt32BigEndian(data, magic);
        BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(4), (ushort)tables.Length);
        for (int i = 0; i < tables.Length; i++)
        {
            // In a record the tag is at byte 0, the offset at 8 and the length at 12; the checksum
            // at 4 stays zero. With seven tables the second body starts at 124 + 64 = 188.
            var e = data.AsSpan(12 + i * 16);
            for (int c = 0; c < 4; c++) e[c] = (byte)tables[i][c];
            BinaryPrimitives.WriteUInt32BigEndian(e[8..], (uint)(dir + i * 64));
            BinaryPrimitives.WriteUInt32BigEndian(e[12..], tables[i] == "head" ? (uint)headLength : 60u);
        }
        // Runs last, so the damage is not overwritten by the framing.
        spoil?.Invoke(data);
        return data;
    }

    /// <summary>
    /// Each row holds a name, the bytes and a piece of the expected reason, empty when the file
    /// must be accepted. Spoilers address the layout built by Font: byte 4 is the table count, byte
    /// 12 + 8 the first table's offset.
    /// </summary>
    public static IEnumerable<object[]> Files() => new[]
    {
        new object[] { "TrueType", Font(), "" },
        new object[] { "Apple TrueType", Font(magic: 0x74727565), "" },
        new object[] { "OpenType with CFF outlines", Font(magic: 0x4F54544F, tables: new[] { "CFF ", "cmap", "head", "hhea", "hmtx", "maxp" }), "" },
        new object[] { "too small", new byte[100], "too small" },
        new object[] { "a PNG renamed", Font(spoil: d => { d[0] = 0x89; d[1] = (byte)'P'; d[2] = (byte)'N'; d[3] = (byte)'G'; }), "not a TrueType" },
        new object[] { "a font collection", Font(magic: 0x74746366), "not a TrueType" },
        new object[] { "a directory longer than the file", Font(spoil: d => BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(4), 60000)), "table directory" },
        new object[] { "a table past the end", Font(spoil: d => BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(12 + 8), 0x7FFFFFF0)), "outside the file" },
        new object[] { "no head table", Font(tables: new[] { "cmap", "glyf", "hhea", "hmtx", "loca", "maxp" }), "head" },
        new object[] { "a head table too short", Font(headLength: 20), "head" },
        new object[] { "no outlines", Font(tables: new[] { "cmap", "head", "hhea", "hmtx", "maxp" }), "outlines" },
        new object[] { "OpenType without CFF", Font(magic: 0x4F54544F), "outlines" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void OnlyAFontThatLooksWholeIsHandedOn(string what, byte[] data, string reason)
    {
        bool ok = FontFileCheck.TryCheck(data, out string why);
        Assert.True(ok == (reason == ""), $"{what}: {why}");
        // An empty reason is contained in any text, so this line only tests the rejected rows.
        Assert.Contains(reason, why);
    }

    [Fact]
    public void ReadingAFontFileChecksTheBytesThatWillBeLoaded()
    {
        using var w = new TestWorld();
        string good = Path.Combine(w.TempDir, "good.ttf");
        string bad = Path.Combine(w.TempDir, "bad.ttf");
        File.WriteAllBytes(good, Font());
        // The first 600 bytes still have an intact header and directory, but are below the minimum
        // size.
        File.WriteAllBytes(bad, Font()[..600]);

        // The content comes back from the call that checked it, so a caller has no need to read
        // the file a second time.
        Assert.Equal(Font(), FontLocator.ReadChecked(good, out _));
        Assert.Null(FontLocator.ReadChecked(bad, out string why));
        Assert.Contains("too small", why);
        // A missing file is reported like a bad one: null and a reason, no exception.
        Assert.Null(FontLocator.ReadChecked(Path.Combine(w.TempDir, "none.ttf"), out why));
        Assert.NotEmpty(why);
    }
}
