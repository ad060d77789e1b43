using System.Diagnostics;
using System.Globalization;

namespace Acidflow;

/// <summary>Percentiles and the one output format of the benchmark: "name: value unit".</summary>
public static class BenchStats
{
    /// <summary>The value below which the given fraction of the samples lie (nearest rank on a sorted copy).</summary>
    public static double Percentile(IReadOnlyList<double> samples, double fraction)
    {
        if (samples.Count == 0) return double.NaN;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    public static double Median(IReadOnlyList<double> samples) => Percentile(samples, 0.5);

    public static string Line(string name, double value, string unit) =>
        string.Create(CultureInfo.InvariantCulture, $"{name}: {Format(value)} {unit}");

    public static string Format(double value) =>
        double.IsNaN(value) ? "n/a"
        : Math.Abs(value) >= 100 ? value.ToString("0.#", CultureInfo.InvariantCulture)
        : value.ToString("0.###", CultureInfo.InvariantCulture);

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
