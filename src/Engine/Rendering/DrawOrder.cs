namespace Quorvel.Engine.Rendering;

/// <summary>Orders within <see cref="FrameStage.Draw"/>: the window opens the frame, the 3D scene draws, 2D overlays draw on top, the window presents.</summary>
public static class DrawOrder
{
    public const int BeginFrame = -1000;
    public const int Scene3D = 0;
    /// <summary>Screen-space user interface, after the 3D scene.</summary>
    public const int Overlay2D = 100;
    /// <summary>Developer overlays (frame-rate counter, console) above the game's interface.</summary>
    public const int DebugOverlay = 200;
    public const int EndFrame = 1000;
}
