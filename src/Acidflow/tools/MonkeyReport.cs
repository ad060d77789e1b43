using System.Globalization;

namespace Acidflow;

/// <summary>What a monkey session came to: how much it did, and every broken invariant.</summary>
public sealed record MonkeyReport(int Seed, int Events, int Frames, int LevelsStarted, int Wins, int Losses, IReadOnlyList<string> ScreensSeen, IReadOnlyList<MonkeyFault> Faults)
{
    /// <summary>Some invariant broke.</summary>
    public bool Broken => Faults.Count > 0;

    /// <summary>One line: the session's size and its outcome, with the first unknown fault if any.</summary>
    public string Summary()
    {
        string size = string.Create(CultureInfo.InvariantCulture,
            $"monkey: seed {Seed}, {Events} events, {Frames} frames ({Frames / 60f:0} s), {LevelsStarted} levels started, {Wins} won, {Losses} lost, screens {string.Join("/", ScreensSeen)}");
        var first = Faults.FirstOrDefault();
        return first == null ? $"{size}: ok" : $"{size}: BROKEN {first}";
    }
}
