using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quorvel.Engine.Rendering;

namespace Quorvel.Tests;

/// <summary>
/// Gives the tests that draw a screen of their own on a machine without one: when neither DISPLAY
/// nor WAYLAND_DISPLAY is set and Xvfb is installed, a private Xvfb starts before the first test and
/// stops with the test process, so a plain `dotnet test` runs the whole suite. Without Xvfb those
/// tests skip, saying why.
/// </summary>
internal static class PrivateDisplay
{
    private const int SigTerm = 15;
    private static Process? s_server;
    // Why no private display was started, when one was needed.
    private static string? s_problem;

    /// <summary>Why the tests cannot draw here, or none: what a skipped test says.</summary>
    public static string? WhyNoDisplay() => GameWindow.WhyNoDisplay() is string reason ? s_problem ?? reason : null;

    [ModuleInitializer]
    internal static void Start()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            s_problem = "no display is set and Xvfb is not installed (apt-get install xvfb), so the tests that draw cannot";
            return;
        }
        // Xvfb picks a free display number itself and writes it to the descriptor given: its output.
        var server = Process.Start(new ProcessStartInfo(xvfb, ["-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        });
        if (server == null)
        {
            s_problem = "no display is set and Xvfb did not start";
            return;
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        // A start-up wait, not a test's timing: Xvfb needs a moment to open its display.
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result, out int display))
        {
            Stop(server);
            s_problem = "no display is set and a private Xvfb did not start";
            return;
        }
        s_server = server;
        // The window library reads the variable from the C environment, not .NET's copy.
        Environment.SetEnvironmentVariable("DISPLAY", $":{display}");
        _ = SetNativeEnvironment("DISPLAY", $":{display}", 1);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(s_server);
    }

    private static void Stop(Process? server)
    {
        if (server == null) return;
        try
        {
            // Asked to end, Xvfb removes its lock and socket; killed, it would leave them behind.
            if (!server.HasExited) _ = SendSignal(server.Id, SigTerm);
            if (!server.WaitForExit(2000)) server.Kill();
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
