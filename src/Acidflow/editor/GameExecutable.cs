using System.Diagnostics;

namespace Acidflow;

/// <summary>
/// The game's own program, started as a child process (the live level check): the native launcher
/// beside the game's assembly, or the dotnet host running the assembly when there is none. Found
/// from the game's assembly rather than the running process, so it works from the tests too.
/// </summary>
public static class GameExecutable
{
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        string dll = typeof(GameExecutable).Assembly.Location;
        string dir = Path.GetDirectoryName(dll) ?? AppContext.BaseDirectory;
        string apphost = Path.Combine(dir, OperatingSystem.IsWindows() ? "Acidflow.exe" : "Acidflow");
        ProcessStartInfo psi;
        if (File.Exists(apphost)) psi = new ProcessStartInfo(apphost);
        else
        {
            string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h
                : Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? p
                : "dotnet";
            psi = new ProcessStartInfo(host);
            psi.ArgumentList.Add(dll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.RedirectStandardInput = false;
        psi.CreateNoWindow = true;
        // A check draws nothing and plays no sound, whatever the session offers.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return psi;
    }
}
