using System.Runtime.InteropServices;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Decides before any window code runs whether a window can open here. The window library gives up
/// on an X display it cannot reach and the process then crashes inside it, so on X11 (DISPLAY set,
/// no Wayland) the display is tried first with Xlib itself.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Why no window can open, or none when one may; <paramref name="tryX11"/> connects to an X display (false: it does not answer; none: it cannot be tried).</summary>
    public static string? WhyNoDisplay(bool isLinux, Func<string, string?> environment, Func<string, bool?> tryX11)
    {
        if (!isLinux) return null;
        var display = environment("DISPLAY");
        if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        if (string.IsNullOrEmpty(display)) return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set (run under xvfb-run, or use --headless)";
        return tryX11(display) == false
            ? $"no X server answers on display '{display}', or it refused the connection (check DISPLAY, run under xvfb-run, or use --headless)"
            : null;
    }

    /// <summary>Opens and closes a connection to X display <paramref name="display"/>; none when Xlib is not on this machine.</summary>
    public static unsafe bool? TryX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close)) return null;
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                nint connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name);
                if (connection == 0) return false;
                ((delegate* unmanaged[Cdecl]<nint, int>)close)(connection);
                return true;
            }
            finally { Marshal.FreeCoTaskMem(name); }
        }
        finally { NativeLibrary.Free(xlib); }
    }
}
