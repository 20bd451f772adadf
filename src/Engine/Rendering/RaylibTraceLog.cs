using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Sends Raylib's own messages (window, graphics, audio) into the engine log at their level instead
/// of letting Raylib print them on stdout. Raylib formats lazily (a C format and its arguments), so
/// each message is formatted here; it only speaks at start-up and on trouble, never per frame.
/// </summary>
public static class RaylibTraceLog
{
    private static bool s_installed;

    /// <summary>Routes Raylib's messages into the log from now on; call before the first Raylib call that may speak.</summary>
    public static unsafe void Install()
    {
        if (s_installed) return;
        Raylib.SetTraceLogCallback(&OnMessage);
        s_installed = true;
    }

    /// <summary>The engine log's level for a Raylib message level.</summary>
    public static LogType LevelOf(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Warning => LogType.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogType.Error,
        TraceLogLevel.Info => LogType.Info,
        _ => LogType.Debug,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        // Nothing may be thrown back into native code.
        try { Log.Write(LevelOf((TraceLogLevel)level), "Raylib: " + Logging.GetLogMessage((nint)text, (nint)args), ""); }
        catch (Exception) { /* a message lost is better than a process lost */ }
    }
}
