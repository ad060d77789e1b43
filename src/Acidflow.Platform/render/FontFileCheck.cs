using System.Buffers.Binary;

namespace Acidflow.Platform.Render;

/// <summary>
/// Looks at a font file before the native font loader does: that loader trusts every offset in
/// the file, so a damaged or foreign file can take the process down with no word. Checked here:
/// the size, the TrueType or OpenType magic, and a table directory whose tables lie inside the
/// file, with the tables the loader reads present and long enough.
/// </summary>
public static class FontFileCheck
{
    public const int MinBytes = 1024;
    public const int MaxBytes = 32 * 1024 * 1024;
    private const int MaxTables = 64;

    // Tables the loader reads and the least length it reads from each.
    private static readonly (string tag, int minLength)[] Required =
    {
        ("cmap", 4), ("head", 54), ("hhea", 36), ("hmtx", 4), ("maxp", 6),
    };

    public static bool TryCheck(ReadOnlySpan<byte> data, out string reason)
    {
        if (data.Length < MinBytes) { reason = $"{data.Length} bytes is too small for a font"; return false; }
        if (data.Length > MaxBytes) { reason = $"{data.Length} bytes is larger than a font should be"; return false; }
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(data);
        bool cff = magic == Tag("OTTO");
        if (magic != 0x00010000 && magic != Tag("true") && !cff)
        {
            reason = "not a TrueType or OpenType font";
            return false;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || tables > MaxTables || 12 + tables * 16 > data.Length)
        {
            reason = $"a table directory of {tables} tables";
            return false;
        }
        var found = new Dictionary<uint, uint>();
        for (int i = 0; i < tables; i++)
        {
            var entry = data.Slice(12 + i * 16, 16);
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(entry);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if ((ulong)offset + length > (ulong)data.Length)
            {
                reason = $"table {TagName(tag)} lies outside the file";
                return false;
            }
            found[tag] = length;
        }
        foreach (var (tag, minLength) in Required)
        {
            if (!found.TryGetValue(Tag(tag), out uint length) || length < minLength)
            {
                reason = $"table {tag} is missing or too short";
                return false;
            }
        }
        bool outlines = cff ? found.ContainsKey(Tag("CFF ")) : found.ContainsKey(Tag("glyf")) && found.ContainsKey(Tag("loca"));
        if (!outlines)
        {
            reason = "no glyph outlines";
            return false;
        }
        reason = "";
        return true;
    }

    private static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    private static string TagName(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            int b = (int)(tag >> (24 - 8 * i)) & 0xFF;
            c[i] = b is >= 0x20 and < 0x7F ? (char)b : '?';
        }
        return new string(c);
    }
}
