using System.Text;

namespace Acidflow.Platform.UI;

/// <summary>
/// Inline colour markup of labels: a six-digit hexadecimal code in square brackets, such as
/// [ff0000], colours the text after it. Anything else in brackets is ordinary text.
/// </summary>
public static class LabelMarkup
{
    /// <summary>Splits text into runs of one colour; text before the first code takes <paramref name="baseColor"/>.
    /// A code keeps the base colour's alpha. Empty runs are left out.</summary>
    public static TextRun[] Parse(string? text, Color baseColor)
    {
        if (string.IsNullOrEmpty(text)) return Array.Empty<TextRun>();
        if (text.IndexOf('[') < 0) return new[] { new TextRun(text, baseColor) };
        var runs = new List<TextRun>();
        var sb = new StringBuilder();
        var current = baseColor;
        int i = 0;
        while (i < text.Length)
        {
            if (TryCode(text, i, baseColor.A, out var next))
            {
                if (sb.Length > 0) runs.Add(new TextRun(sb.ToString(), current));
                sb.Clear();
                current = next;
                i += 8;
                continue;
            }
            sb.Append(text[i]);
            i++;
        }
        if (sb.Length > 0) runs.Add(new TextRun(sb.ToString(), current));
        return runs.ToArray();
    }

    /// <summary>The text as it reads on screen, without colour codes.</summary>
    public static string Strip(string? text)
    {
        var runs = Parse(text, Color.White);
        return runs.Length == 1 ? runs[0].Text : string.Concat(runs.Select(r => r.Text));
    }

    private static bool TryCode(string s, int i, float alpha, out Color color)
    {
        color = default;
        if (s[i] != '[' || i + 7 >= s.Length || s[i + 7] != ']') return false;
        for (int k = 1; k <= 6; k++)
            if (!char.IsAsciiHexDigit(s[i + k])) return false;
        if (!Color.TryParseHex(s.AsSpan(i + 1, 6), out color)) return false;
        color = color.WithAlpha(alpha);
        return true;
    }
}
