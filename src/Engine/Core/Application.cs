namespace Quorvel.Engine;

/// <summary>Application-wide settings and moments of the current runtime.</summary>
public static class Application
{
    private static Runtime R => Runtime.Current;

    /// <summary>Frames per second the window paces itself to: −1 (unset) means the desktop's 60, 0 as fast as possible.</summary>
    public static int TargetFrameRate { get => R.TargetFrameRate; set => R.TargetFrameRate = value; }
    public static bool IsFocused => R.IsFocused;
    public static bool IsQuitting => R.IsQuitting;
    /// <summary>The persistent data folder (created on first use).</summary>
    public static string PersistentDataPath => R.DataFolder.Path;
    public static string Version { get; set; } = typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit() => R.RequestQuit();
}
