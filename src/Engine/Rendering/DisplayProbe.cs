using System.Runtime.InteropServices;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Decides before any window code runs whether a window can open here. The window library gives up
/// on an X display it cannot reach and the process then crashes inside it, so on X11 (DISPLAY set,
/// no Wayland) the display is tried first with Xlib itself.
///
/// An X server whose last client leaves resets itself, and refuses the connections that arrive while
/// it does (a few milliseconds, longer on a busy machine). So a connection is tried a few times over
/// <see cref="ResetWait"/> before the display counts as dead, and <see cref="HoldX11(out bool?)"/> keeps one
/// open while the window library connects, so that no reset can start in between.
/// </summary>
public static class DisplayProbe
{
    /// <summary>How long an X display that refuses the connection is tried again: longer than a server reset takes.</summary>
    public static readonly TimeSpan ResetWait = TimeSpan.FromSeconds(2);
    private const int Attempts = 40;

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
    public static bool? TryX11(string display)
    {
        using var connection = X11Connection.Open(display, out bool xlibMissing);
        return xlibMissing ? null : connection != null;
    }

    /// <summary>
    /// A connection to the X display of DISPLAY, to keep open while the window library connects (on
    /// X11 only; none elsewhere, or when the display does not answer). <paramref name="answered"/>:
    /// whether the display answered; none when it was not tried (not X11, no DISPLAY, or no Xlib).
    /// </summary>
    public static IDisposable? HoldX11(out bool? answered)
    {
        answered = null;
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return null;
        var connection = X11Connection.Open(display, out bool xlibMissing);
        if (!xlibMissing) answered = connection != null;
        return connection;
    }

    /// <inheritdoc cref="HoldX11(out bool?)"/>
    public static IDisposable? HoldX11() => HoldX11(out _);

    private sealed unsafe class X11Connection : IDisposable
    {
        private readonly nint _xlib, _close;
        private nint _display;

        private X11Connection(nint xlib, nint close, nint display)
        {
            _xlib = xlib;
            _close = close;
            _display = display;
        }

        /// <summary>The connection, or none: the display refused it for <see cref="ResetWait"/>, or Xlib is missing (<paramref name="xlibMissing"/>).</summary>
        public static X11Connection? Open(string display, out bool xlibMissing)
        {
            xlibMissing = true;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib)) return null;
            if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close))
            {
                NativeLibrary.Free(xlib);
                return null;
            }
            xlibMissing = false;
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                for (int attempt = 1; ; attempt++)
                {
                    nint connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name);
                    if (connection != 0) return new X11Connection(xlib, close, connection);
                    if (attempt == Attempts) break;
#pragma warning disable RS0030 // before any window and any frame: a server reset is waited out here
                    Thread.Sleep(ResetWait / Attempts);
#pragma warning restore RS0030
                }
            }
            finally { Marshal.FreeCoTaskMem(name); }
            NativeLibrary.Free(xlib);
            return null;
        }

        public void Dispose()
        {
            if (_display == 0) return;
            ((delegate* unmanaged[Cdecl]<nint, int>)_close)(_display);
            _display = 0;
            NativeLibrary.Free(_xlib);
        }
    }
}
