/*
 * Follows the window mode through key presses, the placement file and a restart. The test writes a
 * placement file, starts the runtime on it, toggles fullscreen by both shortcuts and reads the
 * file back. A second runtime with the same options and settings then has to open in the mode the
 * first one left.
 */
using Quorvel.Engine.Input;
using Quorvel.Tests;

namespace Quorvel.Render.Tests;

public class WindowModeTests
{
    [SkippableFact]
    public void F11_and_alt_enter_switch_fullscreen_and_the_window_opens_as_it_was_left()
    {
        Skip.If(PrivateDisplay.WhyNoDisplay() is not null, PrivateDisplay.WhyNoDisplay());
        var data = Path.Combine(Path.GetTempPath(), "quorvel-window-mode-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(data, WindowPlacement.FileName);
        Directory.CreateDirectory(data);
        // 600 x 800 differs from the 540 x 960 in the settings, so the first size check shows that
        // the saved placement wins.
        new WindowPlacement(30, 40, 600, 800, false).Write(file);
        var settings = new WindowSettings { Width = 540, Height = 960, Multisample = false, PlacementFile = file };
        var options = new RuntimeOptions { Headless = false, DataDirectory = data, Seed = 1 };

        using (var rt = EngineSystems.Start(options, settings))
        {
            var window = GameWindow.Of(rt)!;
            Assert.Equal((600, 800, false), (rt.ScreenWidth, rt.ScreenHeight, window.IsFullscreen));
            var keys = new ScriptedInputSource();
            InputSystem.Install(rt, keys);

            keys.TapKey(Key.F11);
            rt.Frames(2, 1 / 60f);
            Assert.True(window.IsFullscreen);
            Assert.True(rt.ScreenWidth > 600 && rt.ScreenHeight > 800, $"fullscreen is {rt.ScreenWidth} x {rt.ScreenHeight}");
            // Saved at once: the windowed size to come back to, and the mode.
            var saved = WindowPlacement.Read(file)!;
            Assert.Equal((600, 800, true), (saved.Width, saved.Height, saved.Fullscreen));

            // Both keys go down in one queued step and are released in the next, with two frames
            // run after them.
            keys.Enqueue(s => { s.KeyDown(Key.LeftAlt); s.KeyDown(Key.Enter); });
            keys.Enqueue(s => s.ReleaseAll());
            rt.Frames(2, 1 / 60f);
            Assert.False(window.IsFullscreen);
            Assert.Equal((600, 800), (rt.ScreenWidth, rt.ScreenHeight));

            // Left fullscreen on purpose: the read after disposal shows that closing the runtime
            // keeps the saved mode.
            window.SetFullscreen(true);
        }
        Assert.True(WindowPlacement.Read(file)!.Fullscreen);

        using (var rt = EngineSystems.Start(options, settings))
            Assert.True(GameWindow.Of(rt)!.IsFullscreen);
        // Leaving the runtime puts the shared window back as a window for the next test.
        Assert.True(WindowPlacement.Read(file)!.Fullscreen);
        Directory.Delete(data, recursive: true);
    }
}
