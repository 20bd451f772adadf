namespace Quorvel.Engine;

/// <summary>Application-wide settings and moments of the current runtime.</summary>
public static class Application
{
    private static Runtime R => Runtime.Current;

    /// <summary>Frames per second the window paces itself to: −1 (unset) means the desktop's 60, 0 as fast as possible.</summary>
    public static int TargetFrameRate { get => R.TargetFrameRate; set => R.TargetFrameRate = value; }
    public static bool IsFocused => R.IsFocused;
    /// <summary>
    /// The game should go on when the window loses focus: the host sets it for runs that must never
    /// wait for a person (a bot playing, screenshots, replays). False by default: play pauses.
    /// </summary>
    public static bool RunInBackground { get => R.RunInBackground; set => R.RunInBackground = value; }
    public static bool IsQuitting => R.IsQuitting;
    /// <summary>The persistent data folder (created on first use).</summary>
    public static string PersistentDataPath => R.DataFolder.Path;
    /// <summary>The program's version ("0.9.0"), as the build stamped it; a test or tool may set another.</summary>
    public static string Version { get; set; } = VersionOf(typeof(Application).Assembly);

    /// <summary>
    /// The plain version number of <paramref name="assembly"/>: its informational version without any
    /// "+build" suffix a tool may have added, else its assembly version in three parts.
    /// </summary>
    public static string VersionOf(System.Reflection.Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var info = System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(assembly)?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(info))
        {
            int plus = info.IndexOf('+', StringComparison.Ordinal);
            return plus >= 0 ? info[..plus] : info;
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit() => R.RequestQuit();
}
