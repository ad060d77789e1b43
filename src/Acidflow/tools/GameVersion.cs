using System.Reflection;

namespace Acidflow;

/// <summary>The game's version as built (with the commit it was built from, where the build knew it), one word.</summary>
public static class GameVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var asm = typeof(GameVersion).Assembly;
        string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? asm.GetName().Version?.ToString();
        if (string.IsNullOrWhiteSpace(v)) return "unknown";
        return string.Concat(v.Where(c => !char.IsWhiteSpace(c) && !char.IsControl(c)));
    }
}
