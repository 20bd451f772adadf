namespace Quorvel.App;

/// <summary>What the command line asked for.</summary>
public sealed class HostOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; }
    public string? AssetsDirectory { get; init; }
    public float FrameTime { get; init; } = 1f / 60f;

    public string ResolveAssets() => AssetsDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets");
}
