using System.Runtime.InteropServices;

namespace Quorvel.App;

/// <summary>
/// Under a file-size limit (ulimit -f) the system kills a process whose write goes past it, with
/// SIGXFSZ. Ignoring the signal turns such a write into an ordinary error ("File too large"),
/// which the log and the preference store handle like a full disk.
/// </summary>
internal static class FileSizeSignal
{
    private const int SigXfsz = 25; // Linux and macOS alike
    private static readonly nint s_ignore = 1; // SIG_IGN

    public static void Ignore()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try { _ = Signal(SigXfsz, s_ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* no C library to ask: keep the default */ }
    }

    [DllImport("libc", EntryPoint = "signal")]
    private static extern nint Signal(int signal, nint handler);
}
