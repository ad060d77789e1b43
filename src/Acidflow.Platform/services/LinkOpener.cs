using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Acidflow.Platform.Services;

/// <summary>
/// Hands web links and folders to the system's opener (xdg-open, open, or the Windows
/// handlers), always as a single argument of a directly started process, never through a
/// shell. Only absolute http and https links pass; everything else is refused with one log line.
/// </summary>
public sealed class LinkOpener
{
    public const int MaxLinkLength = 2048;

    private readonly Func<ProcessStartInfo, bool> starter;
    private readonly bool systemStarter;

    /// <param name="starter">Starts the process and tells whether it started; null for the real one.</param>
    public LinkOpener(Func<ProcessStartInfo, bool>? starter = null)
    {
        systemStarter = starter == null;
        this.starter = starter ?? StartProcess;
    }

    /// <summary>The opener game code uses; tests swap in one with a recording starter.</summary>
    public static LinkOpener Current { get; set; } = new();

    /// <summary>Opens an http or https link; false (logged) when refused or when no opener starts.</summary>
    public bool Open(string? link)
    {
        if (!TryCheckLink(link, out var uri, out var reason))
        {
            Log.Write($"link: refused {Quote(link)}: {reason}");
            return false;
        }
        return Start("link", StartInfoFor(uri.AbsoluteUri, folder: false));
    }

    /// <summary>Shows an existing folder in the system's file manager.</summary>
    public bool OpenFolder(string? folder)
    {
        if (!TryCheckFolder(folder, out var full, out var reason))
        {
            Log.Write($"folder: refused {Quote(folder)}: {reason}");
            return false;
        }
        return Start("folder", StartInfoFor(full, folder: true));
    }

    /// <summary>Shows the folder that holds the given file (the share panel's "open folder").</summary>
    public bool OpenContainingFolder(string? filePath)
    {
        string? dir = null;
        if (!string.IsNullOrWhiteSpace(filePath) && !HasUnsafeCharacter(filePath, out _))
        {
            try { dir = Path.GetDirectoryName(Path.GetFullPath(filePath)); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { }
        }
        if (dir == null)
        {
            Log.Write($"folder: refused {Quote(filePath)}: not a file path");
            return false;
        }
        return OpenFolder(dir);
    }

    /// <summary>Whether the text is a link this opener accepts, with the reason when not.</summary>
    public static bool TryCheckLink(string? link, [NotNullWhen(true)] out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(link)) { reason = "empty link"; return false; }
        if (link.Length > MaxLinkLength) { reason = $"longer than {MaxLinkLength} characters"; return false; }
        if (HasUnsafeCharacter(link, out reason)) return false;
        if (link.Any(char.IsWhiteSpace)) { reason = "white space in the link"; return false; }
        if (!Uri.TryCreate(link, UriKind.Absolute, out var parsed)) { reason = "not an absolute link"; return false; }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"scheme '{parsed.Scheme}': only http and https links are allowed";
            return false;
        }
        if (parsed.UserInfo.Length > 0) { reason = "user name or password in the link"; return false; }
        if (parsed.Host.Length == 0) { reason = "no host"; return false; }
        uri = parsed;
        reason = "";
        return true;
    }

    private static bool TryCheckFolder(string? folder, [NotNullWhen(true)] out string? full, out string reason)
    {
        full = null;
        if (string.IsNullOrWhiteSpace(folder)) { reason = "empty path"; return false; }
        if (HasUnsafeCharacter(folder, out reason)) return false;
        string path;
        try { path = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            reason = "not a valid path";
            return false;
        }
        if (File.Exists(path)) { reason = "a file, not a folder"; return false; }
        if (!Directory.Exists(path)) { reason = "no such folder"; return false; }
        full = path;
        return true;
    }

    private static bool HasUnsafeCharacter(string text, out string reason)
    {
        foreach (char c in text)
        {
            if (char.IsControl(c)) { reason = "control character"; return true; }
            // Bidirectional overrides and other invisible marks can disguise where a link goes.
            if (CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format) { reason = "invisible formatting character"; return true; }
        }
        reason = "";
        return false;
    }

    /// <summary>The process that opens the target on this system: one target argument, no shell.</summary>
    public static ProcessStartInfo StartInfoFor(string target, bool folder)
    {
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
        {
            psi = folder ? new ProcessStartInfo("explorer.exe") : new ProcessStartInfo("rundll32.exe");
            if (!folder) psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS()) psi = new ProcessStartInfo("open");
        else psi = new ProcessStartInfo("xdg-open");
        psi.ArgumentList.Add(target);
        psi.UseShellExecute = false;
        psi.CreateNoWindow = true;
        return psi;
    }

    private bool Start(string what, ProcessStartInfo psi)
    {
        string target = psi.ArgumentList[^1];
        if (systemStarter && Engine.Current is { IsHeadless: true })
        {
            Log.Write($"{what}: headless run, not opening {target}");
            return false;
        }
        try
        {
            if (starter(psi))
            {
                Log.Write($"{what}: opened {target} with {psi.FileName}");
                return true;
            }
            Log.Write($"{what}: {psi.FileName} did not start for {target}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            Log.Write($"{what}: cannot start {psi.FileName} for {target}: {e.Message}");
        }
        return false;
    }

    private static bool StartProcess(ProcessStartInfo psi)
    {
        using var process = Process.Start(psi);
        return process != null;
    }

    /// <summary>A short, printable rendering of untrusted text for the log.</summary>
    private static string Quote(string? text)
    {
        if (text == null) return "(none)";
        const int max = 80;
        var chars = text.Length > max ? text[..max].ToCharArray() : text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i]) || CharUnicodeInfo.GetUnicodeCategory(chars[i]) == UnicodeCategory.Format) chars[i] = '?';
        return "\"" + new string(chars) + (text.Length > max ? "...\"" : "\"");
    }
}
