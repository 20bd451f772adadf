namespace Quorvel.App;

/// <summary>
/// Whether the window multisamples: <c>--msaa on|off|auto</c>. Auto (the default) multisamples
/// unless OpenGL can only be drawn in software here, where 4x multisampling more than doubles the
/// cost of a frame (about 16 ms against 6 ms at 540 x 960 on Mesa's llvmpipe) and costs the 60 frames
/// a second. On Linux that is a machine without a GPU render node (/dev/dri/renderD*), or with
/// Mesa told to draw in software.
/// </summary>
public static class MultisampleChoice
{
    public static readonly string[] Values = ["auto", "on", "off"];

    public static bool Resolve(string? value, Func<string, string?> environment, Func<bool> hasRenderNode) => value switch
    {
        "on" => true,
        "off" => false,
        _ => !SoftwareOnly(environment, hasRenderNode),
    };

    private static bool SoftwareOnly(Func<string, string?> environment, Func<bool> hasRenderNode)
    {
        if (environment("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (environment("GALLIUM_DRIVER") is "llvmpipe" or "softpipe") return true;
        return OperatingSystem.IsLinux() && !hasRenderNode();
    }

    /// <summary>A DRM render node, through which Mesa reaches a GPU.</summary>
    public static bool HasRenderNode()
        => Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any();
}
