/*
 * Checks the window and the command line that drives it. One test opens a render window directly
 * and compares its size with Screen and with captures. The others call Program.Run in-process with
 * screenshot arguments, then judge the exit code, the written text and the files on disk. Each of
 * those uses a temp folder with a fresh GUID in its name, so runs don't meet each other's files.
 */
using Quorvel.App;
using Quorvel.Tests;

namespace Quorvel.Render.Tests;

public class WindowHostTests
{
    [SkippableFact]
    public void The_window_reports_its_size_to_the_screen_and_follows_a_resize()
    {
        using var w = RenderWindow.Open(480, 800);
        Assert.Equal((480, 800), (Screen.Width, Screen.Height));
        Raylib_cs.Raylib.SetWindowSize(400, 700);
        // Allows up to five captures for the new size to reach Screen, stopping once the width is
        // 400.
        for (int i = 0; i < 5 && Screen.Width != 400; i++) w.Capture();
        Assert.Equal((400, 700), (Screen.Width, Screen.Height));
        Assert.Equal((400, 700), (w.Capture().Width, w.Capture().Height));
    }

    [SkippableFact]
    public void The_app_saves_a_screenshot_of_the_asked_frame_and_exits_0()
    {
        Skip.If(PrivateDisplay.WhyNoDisplay() is not null, PrivateDisplay.WhyNoDisplay());
        var dir = Path.Combine(Path.GetTempPath(), "quorvel-shot-" + Guid.NewGuid().ToString("N"));
        // The folder must exist before the run, as a screenshot into a missing one ends with code
        // 1.
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "frame.png");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(["--screenshot", file, "--at", "3", "--data-dir", dir], stdout, stderr);
        // Compared through Assert.True so that a failure prints the program's own error text.
        Assert.True(code == 0, stderr.ToString());
        var bytes = File.ReadAllBytes(file);
        // A PNG, 540 x 960 (the header's big-endian width and height).
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // The width starts at byte 16, after the 8-byte signature and the chunk's 4-byte length
        // and 4-byte type. For 540 the bytes are 0, 0, 2, 28: 2 * 256 + 28.
        Assert.Equal(540, (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19]);
        Assert.Equal(960, (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23]);
        Assert.Contains("frame 3", stdout.ToString());
    }

    [SkippableFact]
    public void A_list_of_frames_saves_one_screenshot_each_named_by_its_frame_in_one_run()
    {
        Skip.If(GameWindow.WhyNoDisplay() is not null, GameWindow.WhyNoDisplay());
        var dir = Path.Combine(Path.GetTempPath(), "quorvel-shots-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The string isn't interpolated, so {frame} reaches the program as written and becomes 2
        // and 4 in the file names. The frames are given out of order, and both must still be
        // saved.
        int code = Program.Run(["--screenshot", Path.Combine(dir, "f{frame}.png"), "--at", "4,2", "--level", "3", "--data-dir", dir], stdout, stderr);
        Assert.True(code == 0, stderr.ToString());
        Assert.True(File.Exists(Path.Combine(dir, "f2.png")));
        Assert.True(File.Exists(Path.Combine(dir, "f4.png")));
        Assert.Contains("frame 2", stdout.ToString());
        Assert.Contains("frame 4", stdout.ToString());
        Directory.Delete(dir, recursive: true);
    }

    [SkippableFact]
    public void The_editor_saves_a_screenshot_of_the_asked_frame_and_exits_0()
    {
        Skip.If(PrivateDisplay.WhyNoDisplay() is not null, PrivateDisplay.WhyNoDisplay());
        var dir = Path.Combine(Path.GetTempPath(), "quorvel-edit-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "editor.png");
        var stderr = new StringWriter();
        int code = Program.Run(["--edit", "levels/Level01.template.json", "--screenshot", file, "--at", "4", "--data-dir", dir], new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(file)[..4]);
        Directory.Delete(dir, true);
    }

    [SkippableFact]
    public void A_screenshot_into_a_missing_folder_fails_with_the_path_and_code_1()
    {
        Skip.If(PrivateDisplay.WhyNoDisplay() is not null, PrivateDisplay.WhyNoDisplay());
        var dir = Path.Combine(Path.GetTempPath(), "quorvel-shot-" + Guid.NewGuid().ToString("N"));
        // The test never creates this subfolder, which is what makes the save fail.
        var file = Path.Combine(dir, "no-such-folder", "frame.png");
        var stderr = new StringWriter();
        int code = Program.Run(["--screenshot", file, "--at", "1", "--data-dir", dir], new StringWriter(), stderr);
        Assert.Equal(1, code);
        Assert.Contains("no-such-folder", stderr.ToString());
    }
}
