using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quorvel.Render.Tests;

/// <summary>
/// Gives the render tests a screen of their own on a machine without one: when neither DISPLAY nor
/// WAYLAND_DISPLAY is set and Xvfb is installed, a private Xvfb starts before the first test and
/// stops with the test process, so a plain `dotnet test` runs the whole suite. Without Xvfb the
/// tests skip, saying why.
/// </summary>
internal static class PrivateDisplay
{
    private const int FirstDisplay = 90, LastDisplay = 190;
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
            s_problem = "no display is set and Xvfb is not installed (apt-get install xvfb), so the render tests cannot draw";
            return;
        }
        for (int n = FirstDisplay; n <= LastDisplay; n++)
        {
            // A lock naming a live process means another server holds the number; Xvfb clears stale ones.
            if (HeldByLiveServer($"/tmp/.X{n}-lock")) continue;
            var server = Process.Start(new ProcessStartInfo(xvfb, [$":{n}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp"])
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (server == null) break;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.OutputDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            if (WaitForSocket(server, $"/tmp/.X11-unix/X{n}"))
            {
                s_server = server;
                // The window library reads the variable from the C environment, not .NET's copy.
                Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
                _ = SetNativeEnvironment("DISPLAY", $":{n}", 1);
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
                return;
            }
            Stop(server);
        }
        s_problem = "no display is set and a private Xvfb did not start";
    }

    private static bool WaitForSocket(Process server, string socket)
    {
        // A start-up wait, not a test's timing: Xvfb needs a moment to make its socket.
        var started = Stopwatch.StartNew();
        while (started.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (server.HasExited) return false;
            if (File.Exists(socket)) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    private static void Stop() => Stop(s_server);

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

    private static bool HeldByLiveServer(string lockFile)
    {
        if (!File.Exists(lockFile)) return false;
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid)) return true;
            return Directory.Exists($"/proc/{pid}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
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

    private const int SigTerm = 15;

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
