using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quorvel.Engine.Rendering;

/// <summary>How the native window opens.</summary>
public sealed class WindowSettings
{
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Quorvel";
    public bool Resizable { get; init; } = true;
    /// <summary>4x multisampling, for smooth edges.</summary>
    public bool Multisample { get; init; } = true;
}

/// <summary>
/// The native window and the drawing of a runtime's frames into it. Attaching a runtime hooks its
/// Draw stage: the frame begins and clears at <see cref="DrawOrder.BeginFrame"/>, the 3D scene draws
/// at <see cref="DrawOrder.Scene3D"/>, and the frame is presented (and captured when asked) at
/// <see cref="DrawOrder.EndFrame"/>. A host calls <see cref="PollHost"/> before each frame: it applies
/// resizes, focus changes and the target frame rate. Headless runs never open one.
///
/// The process opens the native window once and keeps it: disposing a <see cref="GameWindow"/>
/// only detaches its runtime, and the next <see cref="Open"/> takes the same window again (resized
/// and retitled as asked). Raylib keeps the OpenGL entry points it found for the first window, and
/// the system unloads the driver when a window closes, so a second window in one process would call
/// into freed code. Multisampling is fixed by the first open.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int DefaultFrameRate = 60;

    private static bool s_nativeOpen;
    private static SceneRenderer? s_renderer;
    private static GameWindow? s_attached;
    private readonly Runtime _runtime;
    private readonly Action<float> _begin, _scene, _end;
    private bool _focused;
    private int _appliedFrameRate = int.MinValue;
    private bool _captureRequested;
    private string? _capturePath;

    private GameWindow(Runtime runtime, SceneRenderer renderer)
    {
        _runtime = runtime;
        Renderer = renderer;
        _begin = _ => BeginFrame();
        _scene = _ => Renderer.Draw(_runtime);
        _end = _ => EndFrame();
        runtime.AddStage(FrameStage.Draw, DrawOrder.BeginFrame, _begin);
        runtime.AddStage(FrameStage.Draw, DrawOrder.Scene3D, _scene);
        runtime.AddStage(FrameStage.Draw, DrawOrder.EndFrame, _end);
        _focused = Raylib.IsWindowFocused();
        ApplySize();
        PollHost();
    }

    public SceneRenderer Renderer { get; }

    /// <summary>The window <paramref name="runtime"/> draws into, or none (headless, or drawing elsewhere).</summary>
    public static GameWindow? Of(Runtime runtime) => runtime.GetService<GameWindow>();
    /// <summary>True while a runtime draws into the window.</summary>
    public static bool IsAttached => s_attached != null;

    /// <summary>Why no window can open here, or none when one may (a display to draw on is known).</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run, or use --headless)";
    }

    /// <summary>
    /// Opens the window (or takes the one this process opened before) and attaches
    /// <paramref name="runtime"/>'s frames to it; throws <see cref="WindowUnavailableException"/> when
    /// no window can be had.
    /// </summary>
    public static GameWindow Open(Runtime runtime, WindowSettings? settings = null)
    {
        settings ??= new WindowSettings();
        if (s_attached != null) throw new InvalidOperationException("the window already draws another runtime: dispose that GameWindow first");
        if (!s_nativeOpen) OpenNative(settings);
        else
        {
            Raylib.SetWindowTitle(settings.Title);
            if (settings.Resizable) Raylib.SetWindowState(ConfigFlags.ResizableWindow);
            else Raylib.ClearWindowState(ConfigFlags.ResizableWindow);
            Resize(settings.Width, settings.Height);
        }
        s_attached = new GameWindow(runtime, s_renderer!);
        return s_attached;
    }

    /// <summary>
    /// Resizes the window and waits (a second at most) until the display has resized it, so the
    /// next frame draws at the new size.
    /// </summary>
    private static void Resize(int width, int height)
    {
        if (Raylib.GetRenderWidth() == width && Raylib.GetRenderHeight() == height) return;
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < 200 && (Raylib.GetRenderWidth() != width || Raylib.GetRenderHeight() != height); i++)
        {
            Raylib.WaitTime(0.005);
            Raylib.PollInputEvents();
        }
    }

    private static void OpenNative(WindowSettings settings)
    {
        if (WhyNoDisplay() is string reason) throw new WindowUnavailableException(reason);
        var flags = (ConfigFlags)0;
        if (settings.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (settings.Multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        // Closing a window that never opened would tear down a GL context that does not exist.
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException($"the window did not open on display '{Environment.GetEnvironmentVariable("DISPLAY")}' (no X server there, or no OpenGL 3.3)");
        // The game decides when to quit; Escape is a key like any other.
        Raylib.SetExitKey(KeyboardKey.Null);
        try
        {
            s_renderer = new SceneRenderer();
        }
        catch (Exception e)
        {
            Raylib.CloseWindow();
            throw new WindowUnavailableException(e.Message);
        }
        s_nativeOpen = true;
    }

    /// <summary>Sets the window's title (the editor marks unsaved changes there).</summary>
    public static void SetTitle(string title)
    {
        if (s_nativeOpen) Raylib.SetWindowTitle(title);
    }

    /// <summary>Seconds the previous frame took, pacing included (0 before the first).</summary>
    public float FrameTime => Raylib.GetFrameTime();

    /// <summary>True once the player asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>
    /// Applies what happened to the window since the last frame (the last frame's end read the system's
    /// events): a new size goes to <see cref="Screen"/>, a change of focus raises the focus moment, and
    /// the pacing follows <see cref="Application.TargetFrameRate"/>.
    /// </summary>
    public void PollHost()
    {
        if (Raylib.IsWindowResized()) ApplySize();
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _runtime.SetFocus(focused);
        }
        int wanted = PacedFrameRate(_runtime.TargetFrameRate);
        if (wanted != _appliedFrameRate)
        {
            _appliedFrameRate = wanted;
            Raylib.SetTargetFPS(wanted);
        }
    }

    /// <summary>Frames per second the window waits for: the target, 60 when unset (−1), none when 0.</summary>
    public static int PacedFrameRate(int target) => target < 0 ? DefaultFrameRate : target;

    private void ApplySize()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0)
        {
            _runtime.ScreenWidth = w;
            _runtime.ScreenHeight = h;
        }
    }

    // ---- capture ----------------------------------------------------------------------------------

    /// <summary>Reads the pixels of the next drawn frame into <see cref="LastCapture"/>, and saves them as a PNG file when a path is given.</summary>
    public void RequestCapture(string? pngPath = null)
    {
        _captureRequested = true;
        _capturePath = pngPath;
        LastCapture = null;
        CaptureError = null;
    }

    public ScreenCapture? LastCapture { get; private set; }
    /// <summary>Why the last requested capture could not be saved, or none.</summary>
    public string? CaptureError { get; private set; }

    private unsafe void Capture()
    {
        _captureRequested = false;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((IntPtr)image.Data, bytes, 0, bytes.Length);
            LastCapture = new ScreenCapture(image.Width, image.Height, bytes);
            if (_capturePath != null)
            {
                var full = Path.GetFullPath(_capturePath);
                var dir = Path.GetDirectoryName(full);
                if (dir != null && !Directory.Exists(dir)) CaptureError = $"cannot save the screenshot '{_capturePath}': the folder '{dir}' does not exist";
                else if (!Raylib.ExportImage(image, full)) CaptureError = $"cannot save the screenshot '{_capturePath}'";
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // ---- the frame ----------------------------------------------------------------------------------

    private void BeginFrame()
    {
        Raylib.BeginDrawing();
        var camera = Camera.Main;
        Raylib.ClearBackground(SceneRenderer.ToRaylib(camera == null ? new Color(0.62f, 0.80f, 0.95f) : camera.clearColor));
    }

    private void EndFrame()
    {
        if (_captureRequested) Capture();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Detaches the runtime and frees the glyph atlases its text was drawn with; the window stays open
    /// for the next <see cref="Open"/> of this process (text drawn later makes the atlases again).
    /// </summary>
    public void Dispose()
    {
        if (!ReferenceEquals(s_attached, this)) return;
        UI.FontAtlases.ReleaseAll();
        if (!_runtime.IsDisposed)
        {
            _runtime.RemoveStage(_begin);
            _runtime.RemoveStage(_scene);
            _runtime.RemoveStage(_end);
        }
        s_attached = null;
    }
}

/// <summary>No window can be had here (no display, or no suitable OpenGL).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
