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
    /// <summary>
    /// Where the window's position, size and fullscreen mode are remembered between runs (a
    /// <see cref="WindowPlacement"/> file); none: the window always opens as set here.
    /// </summary>
    public string? PlacementFile { get; init; }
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
///
/// F11 and Alt+Enter switch between the window and borderless fullscreen on its display. With a
/// <see cref="WindowSettings.PlacementFile"/>, the window opens where and as it was last left, and
/// its placement is saved on each switch and when the runtime lets go of the window.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const int DefaultFrameRate = 60;

    private static bool s_nativeOpen;
    private static SceneRenderer? s_renderer;
    private static GameWindow? s_attached;
    private readonly Runtime _runtime;
    /// <summary>Order within the input stage: after the input system has read the keys.</summary>
    public const int ShortcutOrder = Input.InputSystem.StageOrder + 10;

    private readonly Action<float> _begin, _scene, _end, _shortcuts;
    private readonly string? _placementFile;
    private Input.InputSystem? _input;
    private bool _fullscreen;
    // The windowed place and size while fullscreen, so the saved placement can restore them.
    private (int x, int y, int width, int height) _windowed;
    private bool _focused;
    private int _appliedFrameRate = int.MinValue;
    private bool _captureRequested;
    private string? _capturePath;

    private GameWindow(Runtime runtime, SceneRenderer renderer, string? placementFile)
    {
        _runtime = runtime;
        Renderer = renderer;
        _placementFile = placementFile;
        _begin = _ => BeginFrame();
        _scene = _ => Renderer.Draw(_runtime);
        _end = _ => EndFrame();
        _shortcuts = _ => ReadShortcuts();
        runtime.AddStage(FrameStage.Draw, DrawOrder.BeginFrame, _begin);
        runtime.AddStage(FrameStage.Draw, DrawOrder.Scene3D, _scene);
        runtime.AddStage(FrameStage.Draw, DrawOrder.EndFrame, _end);
        runtime.AddStage(FrameStage.Input, ShortcutOrder, _shortcuts);
        _windowed = CurrentWindowed();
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
        => DisplayProbe.WhyNoDisplay(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, DisplayProbe.TryX11);

    /// <summary>
    /// Opens the window (or takes the one this process opened before) and attaches
    /// <paramref name="runtime"/>'s frames to it; throws <see cref="WindowUnavailableException"/> when
    /// no window can be had.
    /// </summary>
    public static GameWindow Open(Runtime runtime, WindowSettings? settings = null)
    {
        settings ??= new WindowSettings();
        if (s_attached != null) throw new InvalidOperationException("the window already draws another runtime: dispose that GameWindow first");
        var saved = settings.PlacementFile == null ? null : WindowPlacement.Read(settings.PlacementFile);
        // The window opens at its default size; a saved size is fitted to the screen once there is one to ask.
        if (!s_nativeOpen) OpenNative(settings, settings.Width, settings.Height);
        else
        {
            Raylib.SetWindowTitle(settings.Title);
            if (settings.Resizable) Raylib.SetWindowState(ConfigFlags.ResizableWindow);
            else Raylib.ClearWindowState(ConfigFlags.ResizableWindow);
        }
        if (saved != null)
        {
            int monitor = Raylib.GetCurrentMonitor();
            saved = saved.FitTo(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        Resize(saved?.Width ?? settings.Width, saved?.Height ?? settings.Height);
        if (saved != null && OnSomeDisplay(saved.X, saved.Y)) Raylib.SetWindowPosition(saved.X, saved.Y);
        s_attached = new GameWindow(runtime, s_renderer!, settings.PlacementFile);
        if (saved != null && saved.Fullscreen) s_attached.SetFullscreen(true, save: false);
        return s_attached;
    }

    /// <summary>A window whose top-left corner is there would show on one of the displays (they may have changed since it was saved).</summary>
    private static bool OnSomeDisplay(int x, int y)
    {
        for (int m = 0, count = Raylib.GetMonitorCount(); m < count; m++)
        {
            var at = Raylib.GetMonitorPosition(m);
            int left = (int)at.X, top = (int)at.Y, w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            if (x >= left && x < left + w && y >= top && y < top + h) return true;
        }
        return false;
    }

    // ---- fullscreen and the remembered placement ------------------------------------------------

    /// <summary>The window fills its display, without borders.</summary>
    public bool IsFullscreen => _fullscreen;

    /// <summary>Switches between the window and borderless fullscreen (F11 or Alt+Enter do it too).</summary>
    public void SetFullscreen(bool fullscreen) => SetFullscreen(fullscreen, save: true);

    private void SetFullscreen(bool fullscreen, bool save)
    {
        if (fullscreen == _fullscreen) return;
        if (fullscreen) _windowed = CurrentWindowed();
        // Raylib puts the window back where and as big as it was when fullscreen ends.
        Raylib.ToggleBorderlessWindowed();
        _fullscreen = fullscreen;
        Raylib.PollInputEvents();
        ApplySize();
        if (save) SavePlacement();
    }

    /// <summary>The placement to remember now: the windowed place and size, and the mode.</summary>
    public WindowPlacement Placement
    {
        get
        {
            var (x, y, w, h) = _fullscreen ? _windowed : CurrentWindowed();
            return new WindowPlacement(x, y, w, h, _fullscreen);
        }
    }

    private static (int, int, int, int) CurrentWindowed()
    {
        var at = Raylib.GetWindowPosition();
        return ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private void SavePlacement()
    {
        if (_placementFile == null) return;
        try { Placement.Write(_placementFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot save the window settings '{_placementFile}': {e.Message}");
        }
    }

    private void ReadShortcuts()
    {
        _input ??= Input.InputSystem.For(_runtime);
        bool alt = _input.GetKey(Input.Key.LeftAlt) || _input.GetKey(Input.Key.RightAlt);
        if (_input.GetKeyDown(Input.Key.F11) || (alt && (_input.GetKeyDown(Input.Key.Enter) || _input.GetKeyDown(Input.Key.KeypadEnter))))
            SetFullscreen(!_fullscreen);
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

    private static void OpenNative(WindowSettings settings, int width, int height)
    {
        // Held until the window has its own connection: the X server cannot reset in between (it
        // would when this probe was its last client) and refuse the window library, which then crashes.
        using var hold = DisplayProbe.HoldX11(out bool? answered);
        // The held connection is the probe: a display that refuses it is waited out once, not twice.
        if (DisplayProbe.WhyNoDisplay(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, _ => answered) is string reason)
            throw new WindowUnavailableException(reason);
        var flags = (ConfigFlags)0;
        if (settings.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (settings.Multisample) flags |= ConfigFlags.Msaa4xHint;
        RaylibTraceLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, settings.Title);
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
    /// Saves the placement, detaches the runtime and frees the glyph atlases its text was drawn with; the window stays open
    /// for the next <see cref="Open"/> of this process (text drawn later makes the atlases again).
    /// </summary>
    public void Dispose()
    {
        if (!ReferenceEquals(s_attached, this)) return;
        SavePlacement();
        // The next runtime of this process takes the window as a plain window again.
        if (_fullscreen) SetFullscreen(false, save: false);
        UI.FontAtlases.ReleaseAll();
        if (!_runtime.IsDisposed)
        {
            _runtime.RemoveStage(_begin);
            _runtime.RemoveStage(_scene);
            _runtime.RemoveStage(_end);
            _runtime.RemoveStage(_shortcuts);
        }
        s_attached = null;
    }
}

/// <summary>No window can be had here (no display, or no suitable OpenGL).</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
