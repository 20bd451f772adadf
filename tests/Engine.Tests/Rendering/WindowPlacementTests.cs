/*
 * Tests how a window's saved position, size and fullscreen flag are written to a file, read back
 * and fitted to a screen. Each test works in its own temporary folder, which starts out missing
 * and is deleted afterwards. Read returns null whenever it cannot give a placement: silently if
 * there is no file, and with one warning naming the path if the file is damaged or is not a small
 * regular one. FitTo is checked on values alone and touches no file.
 */
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.Tests.Rendering;

public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// Only the name is made here; the folder stays missing until a test or Write creates it, so
    /// the first Read below finds no file.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quorvel-window-" + Guid.NewGuid().ToString("N"));
    private string PathOf => Path.Combine(_folder, WindowPlacement.FileName);

    public void Dispose()
    {
        // Tests that never touch the disk leave no folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_placement_written_reads_back_the_same_and_no_file_reads_as_none_without_a_word()
    {
        using var log = new LogCapture();
        Assert.Null(WindowPlacement.Read(PathOf));
        foreach (var placement in new[] { new WindowPlacement(-1200, 40, 540, 960, false), new WindowPlacement(0, 0, 1920, 1080, true) })
        {
            // The second pass writes over the first one's file, so replacing an existing placement
            // is covered too.
            placement.Write(PathOf);
            Assert.Equal(placement, WindowPlacement.Read(PathOf));
        }
        Assert.Empty(log.Of(LogType.Warning));
        Assert.Equal([PathOf], Directory.GetFiles(_folder)); // no temporary file left beside it
    }

    /// <summary>
    /// The rows go from text that does not parse, through a wrong root, a missing member and wrong
    /// types, to numbers out of range. A negative x is no fault, as the round trip above shows with
    /// -1200.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 540", "")]
    [InlineData("[540, 960]", "expected an object")]
    [InlineData("{\"x\": 1, \"y\": 2, \"height\": 960, \"fullscreen\": false}", "\"width\" is missing")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": \"540\", \"height\": 960, \"fullscreen\": false}", "\"width\" is \"540\"")]
    [InlineData("{\"x\": 1.5, \"y\": 2, \"width\": 540, \"height\": 960, \"fullscreen\": false}", "\"x\" is 1.5")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 0, \"height\": 960, \"fullscreen\": false}", "\"width\" is 0")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 540, \"height\": 99999, \"fullscreen\": false}", "\"height\" is 99999")]
    [InlineData("{\"x\": 1, \"y\": 9000000, \"width\": 540, \"height\": 960, \"fullscreen\": false}", "off any display")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 540, \"height\": 960, \"fullscreen\": 1}", "\"fullscreen\"")]
    public void A_damaged_file_is_ignored_with_a_warning_naming_the_file_and_the_fault(string text, string fault)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(PathOf, text);
        using var log = new LogCapture();
        Assert.Null(WindowPlacement.Read(PathOf));
        var warning = Assert.Single(log.Of(LogType.Warning));
        Assert.Contains(PathOf, warning);
        Assert.Contains("damaged", warning);
        Assert.Contains(fault, warning);
        Assert.True(File.Exists(PathOf)); // kept as it was: the next save replaces it
    }

    [Theory]
    [InlineData("pipe", "a named pipe")]
    [InlineData("link to /dev/zero", "a device")]
    [InlineData("folder", "a folder")]
    [InlineData("large", "larger than 4,096 bytes")]
    public void Only_a_small_regular_file_is_read_anything_else_is_ignored_at_once_with_a_warning(string what, string fault)
    {
        Directory.CreateDirectory(_folder);
        switch (what)
        {
            // Opening a pipe that has no writer would block, so Read has to refuse it by its kind
            // before opening it. The wait makes sure the pipe exists by then.
            case "pipe": System.Diagnostics.Process.Start("mkfifo", PathOf).WaitForExit(); break;
            // The device never reaches an end, so reading it to the end would not return; the link
            // must be judged by its target.
            case "link to /dev/zero": File.CreateSymbolicLink(PathOf, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(PathOf); break;
            // The JSON itself is valid, so only the 1,048,576 trailing spaces can get the file
            // refused.
            default: File.WriteAllText(PathOf, "{\"x\": 1, \"y\": 2, \"width\": 540, \"height\": 960, \"fullscreen\": false}" + new string(' ', 1 << 20)); break;
        }
        using var log = new LogCapture();
        Assert.Null(WindowPlacement.Read(PathOf));
        var warning = Assert.Single(log.Of(LogType.Warning));
        Assert.Contains(PathOf, warning);
        Assert.Contains(fault, warning);
    }

    /// <summary>
    /// Each side is capped on its own, without keeping the proportions: 16384 x 500 on 1920 x 1080
    /// becomes 1920 x 500. A screen of 0 x 0 sets no cap, and no side is cut below 160, even on a
    /// screen of 100 x 100.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(4000, 4000, 1280, 1024, 1280, 1024)]
    [InlineData(16384, 16384, 1920, 1080, 1920, 1080)]
    [InlineData(16384, 500, 1920, 1080, 1920, 500)]
    [InlineData(4000, 4000, 0, 0, 4000, 4000)]
    [InlineData(540, 960, 100, 100, 160, 160)]
    public void A_saved_size_is_fitted_to_the_screen(int width, int height, int screenWidth, int screenHeight, int fittedWidth, int fittedHeight)
    {
        var fitted = new WindowPlacement(10, 20, width, height, true).FitTo(screenWidth, screenHeight);
        // Comparing the whole placement also shows that the position and the fullscreen flag pass
        // through unchanged.
        Assert.Equal(new WindowPlacement(10, 20, fittedWidth, fittedHeight, true), fitted);
    }
}
