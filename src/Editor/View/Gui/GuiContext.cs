using System.Runtime.InteropServices;
using ImGuiNET;
using Quorvel.Engine.Rendering;

namespace Quorvel.Editor.View.Gui;

/// <summary>
/// One Dear ImGui context fed by the engine's input: the pointer (the engine's y grows upwards,
/// ImGui's downwards), its buttons and wheel, the keys (ImGui repeats held keys itself) and the
/// typed text. The same headless, where tests drive it with scripted input and nothing is drawn,
/// and in the window, where <see cref="RlglGuiRenderer"/> draws what a frame built.
/// </summary>
public sealed unsafe class GuiContext : IDisposable
{
    public const float FontSize = 15f;
    /// <summary>The texture id of the font atlas; the textures handed out by <see cref="TextureId"/> follow it.</summary>
    public static readonly IntPtr FontTexture = 1;

    private static readonly (Key key, ImGuiKey gui)[] s_keys = BuildKeys();
    private readonly bool[] _down = new bool[s_keys.Length];
    private readonly List<Texture> _textures = new();
    private readonly Dictionary<Texture, IntPtr> _ids = new(ReferenceEqualityComparer.Instance);
    private IntPtr _context;
    private bool _inFrame;

    public GuiContext()
    {
        CimguiLibrary.Install();
        _context = ImGui.CreateContext();
        ImGui.SetCurrentContext(_context);
        var io = ImGui.GetIO();
        // No imgui.ini: the panels' places are the editor's own.
        io.NativePtr->IniFilename = null;
        // A misuse of the toolkit is logged and recovered from, never an abort of the editor with its unsaved work.
        io.ConfigErrorRecovery = true;
        io.ConfigErrorRecoveryEnableAssert = false;
        if (FontFiles.Find(FontFiles.DefaultFamily, bold: false) is { } font) io.Fonts.AddFontFromFileTTF(font, FontSize);
        else io.Fonts.AddFontDefault();
        io.Fonts.GetTexDataAsRGBA32(out byte* pixels, out int width, out int height, out _);
        var bytes = new byte[width * height * 4];
        Marshal.Copy((IntPtr)pixels, bytes, 0, bytes.Length);
        FontAtlas = new Texture("gui font", width, height, bytes);
        io.Fonts.SetTexID(FontTexture);
        io.Fonts.ClearTexData();
        io.DisplaySize = new Vector2(1280, 900);
        Style();
    }

    public Texture FontAtlas { get; }

    /// <summary>True while the pointer is over a panel (as of the last frame): the view leaves it alone then.</summary>
    public bool WantsPointer => ImGui.GetIO().WantCaptureMouse;
    /// <summary>True while a text field has the keys: the editor's shortcuts stay off then.</summary>
    public bool WantsKeys => ImGui.GetIO().WantTextInput;

    /// <summary>The id ImGui draws an engine texture with (a palette picture).</summary>
    public IntPtr TextureId(Texture texture)
    {
        if (_ids.TryGetValue(texture, out var id)) return id;
        _textures.Add(texture);
        return _ids[texture] = FontTexture + _textures.Count;
    }

    /// <summary>The texture of an id from <see cref="TextureId"/> or the font atlas.</summary>
    public Texture? TextureOf(IntPtr id)
    {
        if (id == FontTexture) return FontAtlas;
        int i = (int)(id - FontTexture) - 1;
        return i >= 0 && i < _textures.Count ? _textures[i] : null;
    }

    /// <summary>
    /// Copy and paste go through the window's system clipboard (other programs see what the
    /// editor copies); without a window ImGui keeps its own, inside the process.
    /// </summary>
    public void UseWindowClipboard()
    {
        ImGui.SetCurrentContext(_context);
        var platform = ImGui.GetPlatformIO();
        platform.Platform_GetClipboardTextFn = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, byte*>)&GetClipboard;
        platform.Platform_SetClipboardTextFn = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, byte*, void>)&SetClipboard;
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static byte* GetClipboard(IntPtr context) => (byte*)Raylib_cs.Raylib.GetClipboardText();

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void SetClipboard(IntPtr context, byte* text) => Raylib_cs.Raylib.SetClipboardText((sbyte*)text);

    /// <summary>Starts a frame: this frame's input, the screen's size.</summary>
    public void Begin(float dt, int width, int height)
    {
        ImGui.SetCurrentContext(_context);
        if (_inFrame) ImGui.EndFrame();
        var io = ImGui.GetIO();
        io.DisplaySize = new Vector2(Math.Max(1, width), Math.Max(1, height));
        io.DeltaTime = dt > 0 ? dt : 1f / 60f;
        var p = Input.PointerPosition;
        io.AddMousePosEvent(p.X, height - p.Y);
        for (int b = 0; b < 3; b++) io.AddMouseButtonEvent(b, Input.GetPointerButton(b));
        if (Input.ScrollDelta != 0) io.AddMouseWheelEvent(0, Input.ScrollDelta);
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        io.AddKeyEvent(ImGuiKey.ModCtrl, ctrl);
        io.AddKeyEvent(ImGuiKey.ModShift, shift);
        io.AddKeyEvent(ImGuiKey.ModAlt, alt);
        for (int i = 0; i < s_keys.Length; i++)
        {
            var (key, gui) = s_keys[i];
            bool down = Input.GetKey(key);
            // A tap shorter than a frame is down and up in the same frame: ImGui takes both, in turn.
            if (Input.GetKeyDown(key) && !down)
            {
                io.AddKeyEvent(gui, true);
                io.AddKeyEvent(gui, false);
            }
            else if (down != _down[i]) io.AddKeyEvent(gui, down);
            _down[i] = down;
        }
        // Characters typed while Ctrl is held are shortcuts, not text.
        if (!ctrl)
            foreach (var c in Input.TypedText)
                if (c >= ' ') io.AddInputCharacterUTF16(c);
        ImGui.NewFrame();
        _inFrame = true;
    }

    /// <summary>Ends the frame; what it built is <see cref="ImGui.GetDrawData"/> until the next.</summary>
    public void End()
    {
        if (!_inFrame) return;
        ImGui.SetCurrentContext(_context);
        ImGui.Render();
        _inFrame = false;
    }

    private static void Style()
    {
        var style = ImGui.GetStyle();
        ImGui.StyleColorsDark();
        style.WindowRounding = 0;
        style.FrameRounding = 2;
        style.ScrollbarSize = 12;
        style.ItemSpacing = new Vector2(6, 4);
        style.FramePadding = new Vector2(5, 2);
        style.Colors[(int)ImGuiCol.WindowBg] = new Vector4(0.13f, 0.14f, 0.17f, 1f);
    }

    private static (Key, ImGuiKey)[] BuildKeys()
    {
        var keys = new List<(Key, ImGuiKey)>
        {
            (Key.Space, ImGuiKey.Space), (Key.Enter, ImGuiKey.Enter), (Key.KeypadEnter, ImGuiKey.KeypadEnter), (Key.Escape, ImGuiKey.Escape),
            (Key.Backspace, ImGuiKey.Backspace), (Key.Tab, ImGuiKey.Tab), (Key.Delete, ImGuiKey.Delete), (Key.Insert, ImGuiKey.Insert),
            (Key.Home, ImGuiKey.Home), (Key.End, ImGuiKey.End), (Key.PageUp, ImGuiKey.PageUp), (Key.PageDown, ImGuiKey.PageDown),
            (Key.LeftArrow, ImGuiKey.LeftArrow), (Key.RightArrow, ImGuiKey.RightArrow), (Key.UpArrow, ImGuiKey.UpArrow), (Key.DownArrow, ImGuiKey.DownArrow),
            (Key.LeftShift, ImGuiKey.LeftShift), (Key.RightShift, ImGuiKey.RightShift), (Key.LeftControl, ImGuiKey.LeftCtrl),
            (Key.RightControl, ImGuiKey.RightCtrl), (Key.LeftAlt, ImGuiKey.LeftAlt), (Key.RightAlt, ImGuiKey.RightAlt),
        };
        for (int i = 0; i < 26; i++) keys.Add((Key.A + i, ImGuiKey.A + i));
        for (int i = 0; i < 10; i++) keys.Add((Key.Alpha0 + i, ImGuiKey._0 + i));
        for (int i = 0; i < 12; i++) keys.Add((Key.F1 + i, ImGuiKey.F1 + i));
        return keys.ToArray();
    }

    public void Dispose()
    {
        if (_context == IntPtr.Zero) return;
        if (_inFrame) ImGui.EndFrame();
        ImGui.DestroyContext(_context);
        _context = IntPtr.Zero;
    }
}
