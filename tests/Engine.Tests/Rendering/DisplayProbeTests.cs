using Raylib_cs;

namespace Quorvel.Engine.Tests.Rendering;

public class DisplayProbeTests
{
    [Theory]
    [InlineData(false, null, null, null, null)]             // not Linux: the window library knows its own desktop
    [InlineData(true, null, null, null, "neither DISPLAY nor WAYLAND_DISPLAY")]
    [InlineData(true, ":0", null, true, null)]               // an X server answers
    [InlineData(true, ":99", null, false, "no X server answers on display ':99'")]
    [InlineData(true, ":99", null, null, null)]              // no Xlib to try with: left to the window library
    [InlineData(true, ":99", "wayland-0", false, null)]      // Wayland: X is not asked
    public void A_window_is_refused_before_any_window_code_runs_when_no_display_answers(bool linux, string? display, string? wayland, bool? xAnswers, string? reason)
    {
        var asked = new List<string>();
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var why = DisplayProbe.WhyNoDisplay(linux, name => environment.GetValueOrDefault(name), d => { asked.Add(d); return xAnswers; });
        if (reason == null) Assert.Null(why);
        else Assert.Contains(reason, why);
        if (wayland != null || display == null) Assert.Empty(asked);
    }

    [Fact]
    public void Xlib_finds_no_server_on_a_display_nobody_serves()
    {
        // False where Xlib is installed; none where it is not (then the probe cannot say).
        Assert.NotEqual(true, DisplayProbe.TryX11(":31999"));
        if (OperatingSystem.IsLinux() && File.Exists("/usr/lib/x86_64-linux-gnu/libX11.so.6")) Assert.Equal(false, DisplayProbe.TryX11(":31999"));
    }

    [Fact]
    public void Raylibs_own_messages_go_into_the_engine_log_at_their_level()
    {
        using var log = new LogCapture();
        RaylibTraceLog.Install();
        Raylib.TraceLog(TraceLogLevel.Warning, "a warning from raylib 42");
        Raylib.TraceLog(TraceLogLevel.Error, "an error from raylib");
        Assert.Contains("Raylib: a warning from raylib 42", log.Of(LogType.Warning));
        Assert.Contains("Raylib: an error from raylib", log.Of(LogType.Error));
    }
}
