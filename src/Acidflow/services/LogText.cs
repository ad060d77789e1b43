using System.Globalization;
using System.Text;

namespace Acidflow;

/// <summary>
/// Text that comes from outside the game (a fetched value, a message's sender) made safe for one
/// log line: control, format and line-separator characters escaped, and cut to a sensible length.
/// </summary>
public static class LogText
{
    public const int MaxLength = 120;

    public static string Safe(string? text, int maxLength = MaxLength)
    {
        if (text == null) return "(none)";
        var sb = new StringBuilder(Math.Min(text.Length, maxLength) + 16);
        int i = 0;
        for (; i < text.Length && i < maxLength; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                if (i + 1 >= maxLength) break; // never cut a pair in half
                sb.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\\': sb.Append("\\\\"); break;
                default:
                    if (NeedsEscape(c)) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        if (i < text.Length) sb.Append("... (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }

    private static bool NeedsEscape(char c)
    {
        if (char.IsSurrogate(c)) return true; // a half pair
        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        return category is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }
}
