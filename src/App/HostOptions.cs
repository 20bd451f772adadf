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
    /// <summary>Save a PNG of frame <see cref="ScreenshotFrame"/> here, then exit.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>The frame to capture, counted from 1.</summary>
    public int? ScreenshotFrame { get; init; }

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
