namespace Quorvel.App;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    /// <summary>The autoplay bot plays instead of the window's devices.</summary>
    public bool Autoplay { get; init; }
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    public string? AssetsDirectory { get; init; }
    public float FrameTime { get; init; } = 1f / 60f;
    /// <summary>
    /// Save a PNG of each of <see cref="ScreenshotFrames"/> here, then exit; "{frame}" in the name
    /// stands for the frame's number.
    /// </summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>The frames to capture, counted from 1, in the order given (--at 300,360,420).</summary>
    public IReadOnlyList<int>? ScreenshotFrames { get; init; }
    /// <summary>Start at this level number (1-based in the level sequence), as if the ones before had been won.</summary>
    public int? Level { get; init; }

    /// <summary>The placeholder of <see cref="ScreenshotPath"/> that each capture replaces with its frame number.</summary>
    public const string FramePlaceholder = "{frame}";

    /// <summary>Where the capture of <paramref name="frame"/> goes.</summary>
    public string ScreenshotFile(int frame)
        => ScreenshotPath!.Replace(FramePlaceholder, frame.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The last frame to capture, or none without screenshots.</summary>
    public int? LastScreenshotFrame => ScreenshotFrames is { Count: > 0 } f ? f.Max() : null;

    /// <summary>Record the session into this file (--record).</summary>
    public string? RecordPath { get; init; }
    /// <summary>Play the recording in this file (--replay).</summary>
    public string? ReplayPath { get; init; }
    /// <summary>4x multisampling in the window: smooth edges, at a cost on software OpenGL.</summary>
    public bool Multisample { get; init; } = true;
    /// <summary>Every log line on the terminal, not only warnings and errors (--verbose).</summary>
    public bool Verbose { get; init; }

    public string ResolveAssets() => AssetsDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets");
}
