using System.Reflection;
using System.Runtime.InteropServices;
using Quorvel.Engine;

namespace Quorvel.App;

/// <summary>
/// The log file of one session: "quorvel.log" in the data folder, opened with a header line naming
/// the build, the machine, the data folder and the seed. The logs of the last
/// <see cref="KeptSessions"/> sessions are kept: at start the previous ones move up to
/// quorvel.1.log .. quorvel.4.log and the oldest goes. A session whose log passes <see cref="MaxBytes"/>
/// moves it aside the same way and goes on in a new quorvel.log.
/// </summary>
public static class SessionLog
{
    public const string FileName = "quorvel.log";
    public const int KeptSessions = 5;
    /// <summary>A session's log past this size is moved aside within the session (the logs kept are then partly this session's).</summary>
    public const long MaxBytes = 10L << 20;

    /// <summary>
    /// Rotates the old logs and opens this session's, header first; none when the file cannot be
    /// opened, which <paramref name="notice"/> hears once: play goes on without a log file.
    /// </summary>
    public static FileLogSink? Open(string dataFolder, int seed, Action<string> notice)
    {
        FileLogSink.Rotate(dataFolder, FileName, KeptSessions);
        var path = Path.Combine(dataFolder, FileName);
        FileLogSink sink;
        try { sink = new FileLogSink(path, notice) { RotateAtBytes = MaxBytes, KeepFiles = KeptSessions }; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notice($"cannot open the log file '{path}' ({e.Message}); playing on without it");
            return null;
        }
        sink.WriteRaw(Header(dataFolder, seed));
        return sink;
    }

    /// <summary>"quorvel VERSION (OS, .NET VERSION) data FOLDER seed SEED".</summary>
    public static string Header(string dataFolder, int seed)
        => $"quorvel {Version()} ({RuntimeInformation.OSDescription}, .NET {Environment.Version}) data {dataFolder} seed {seed}";

    /// <summary>The program's version as built, without the source revision that may follow a '+'.</summary>
    public static string Version()
    {
        var version = typeof(SessionLog).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                      ?? typeof(SessionLog).Assembly.GetName().Version?.ToString()
                      ?? "unknown";
        int plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }
}
