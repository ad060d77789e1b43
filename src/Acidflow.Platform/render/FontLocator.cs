using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Acidflow.Platform.Render;

/// <summary>Finds the game's text font: DejaVu Sans Bold through fontconfig or in the usual folders.</summary>
public static class FontLocator
{
    /// <summary>How long the font lookup may take before the start goes on without it.</summary>
    public static readonly TimeSpan LookupLimit = TimeSpan.FromSeconds(2);

    private const int MaxLookupOutput = 4096;

    private static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/local/share/fonts/DejaVuSans-Bold.ttf",
        "/Library/Fonts/DejaVuSans-Bold.ttf",
        "C:/Windows/Fonts/DejaVuSans-Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    };

    /// <summary>A font file path, or null when none is found (the built-in font is used then).</summary>
    public static string? FindBoldSans()
    {
        var env = Environment.GetEnvironmentVariable("ACIDFLOW_FONT");
        if (!string.IsNullOrEmpty(env) && File.Exists(env)) return env;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        foreach (var p in KnownPaths.Append(Path.Combine(home, ".local/share/fonts/DejaVuSans-Bold.ttf")))
            if (File.Exists(p)) return p;
        var path = RunLookup("fc-match", new[] { "-f", "%{file}", "DejaVu Sans:bold" }, LookupLimit)?.Trim();
        return !string.IsNullOrEmpty(path) && File.Exists(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? path : null;
    }

    /// <summary>
    /// The font file's bytes once they pass <see cref="FontFileCheck"/>; null with the reason
    /// otherwise. The bytes checked are the bytes to load, so the file cannot change in between.
    /// </summary>
    public static byte[]? ReadChecked(string path, out string reason)
    {
        try
        {
            long size = new FileInfo(path).Length;
            if (size > FontFileCheck.MaxBytes)
            {
                reason = $"{size} bytes is larger than a font should be";
                return null;
            }
            var bytes = File.ReadAllBytes(path);
            return FontFileCheck.TryCheck(bytes, out reason) ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Runs a lookup program and returns what it printed (at most a few kilobytes), or null when it
    /// cannot start, fails, or has not finished within the limit; then it is killed. Its output is
    /// read as it comes, so a program that never answers, or leaves a child holding the output
    /// open, cannot hold up the start past the limit.
    /// </summary>
    public static string? RunLookup(string program, IEnumerable<string> arguments, TimeSpan limit)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        Process? p;
        try
        {
            p = Process.Start(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            return null;
        }
        if (p == null) return null;
        using (p)
        {
            var deadline = Stopwatch.StartNew();
            p.StandardInput.Close();
            var output = ReadBoundedAsync(p.StandardOutput);
            _ = ReadBoundedAsync(p.StandardError); // drained, so the program never blocks on it
            bool finished = p.WaitForExit(limit) && output.Wait(Remaining(limit, deadline));
            if (!finished)
            {
                Kill(p);
                Log.Write($"font: {program} gave no answer within {limit.TotalSeconds:0.#} s; stopped it");
                return null;
            }
            return p.ExitCode == 0 ? output.Result : null;
        }
    }

    private static TimeSpan Remaining(TimeSpan limit, Stopwatch since)
    {
        var left = limit - since.Elapsed;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    private static async Task<string> ReadBoundedAsync(StreamReader reader)
    {
        var text = new StringBuilder();
        var buffer = new char[1024];
        try
        {
            int n;
            while ((n = await reader.ReadAsync(buffer.AsMemory()).ConfigureAwait(false)) > 0)
                if (text.Length < MaxLookupOutput) text.Append(buffer, 0, Math.Min(n, MaxLookupOutput - text.Length));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The process was stopped under the reader.
        }
        return text.ToString();
    }

    private static void Kill(Process p)
    {
        try
        {
            p.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Already gone.
        }
    }
}
