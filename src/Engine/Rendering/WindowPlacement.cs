using System.Globalization;
using System.Text.Json;
using Quorvel.Engine.Storage;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// Where the window was and how it was shown, remembered between runs: its windowed position and size
/// (in screen pixels, kept while fullscreen so that leaving fullscreen restores them) and whether it
/// was fullscreen. Lives in a small file of the data folder, <see cref="FileName"/>:
/// <c>{"x": 100, "y": 80, "width": 540, "height": 960, "fullscreen": false}</c>.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";
    /// <summary>Smaller windows are not worth restoring: the game could not be played in them.</summary>
    public const int MinSize = 160;
    /// <summary>Larger than any display: a number past it is damage, not a size.</summary>
    public const int MaxSize = 16384;

    /// <summary>The file is a few dozen bytes; anything much larger is not this file.</summary>
    public const int MaxFileBytes = 4096;

    /// <summary>
    /// The placement saved in <paramref name="path"/>; none when there is no such file, or when it is
    /// damaged or not a small regular file (then a warning names the file and what is wrong, and the
    /// window opens as by default).
    /// </summary>
    public static WindowPlacement? Read(string path)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) return null;
        try
        {
            return Parse(RegularFile.ReadAllText(path, MaxFileBytes));
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            string state = e is IOException or UnauthorizedAccessException ? "cannot be read and are ignored" : "are damaged and ignored";
            Log.Warning($"The window settings '{path}' {state} ({e.Message}); the window opens at its default size");
            return null;
        }
    }

    /// <summary>
    /// The placement with its size cut to a screen of <paramref name="screenWidth"/> x
    /// <paramref name="screenHeight"/> (a window saved on a larger display, or a damaged file, would
    /// otherwise open larger than the screen); a screen of unknown size (0) leaves it as it is.
    /// </summary>
    public WindowPlacement FitTo(int screenWidth, int screenHeight) => this with
    {
        Width = screenWidth > 0 ? Math.Clamp(Width, MinSize, Math.Max(MinSize, screenWidth)) : Width,
        Height = screenHeight > 0 ? Math.Clamp(Height, MinSize, Math.Max(MinSize, screenHeight)) : Height,
    };

    /// <summary>Saves the placement (atomically: a crash leaves the old file or the new one).</summary>
    public void Write(string path)
    {
        var json = string.Create(CultureInfo.InvariantCulture,
            $"{{\"x\": {X}, \"y\": {Y}, \"width\": {Width}, \"height\": {Height}, \"fullscreen\": {(Fullscreen ? "true" : "false")}}}\n");
        AtomicTextFile.Write(path, json);
    }

    private static WindowPlacement Parse(string text)
    {
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"expected an object, found {root.ValueKind}");
        int width = Int(root, "width"), height = Int(root, "height");
        if (width < MinSize || width > MaxSize) throw new FormatException($"\"width\" is {width}, expected {MinSize} to {MaxSize}");
        if (height < MinSize || height > MaxSize) throw new FormatException($"\"height\" is {height}, expected {MinSize} to {MaxSize}");
        int x = Int(root, "x"), y = Int(root, "y");
        if (Math.Abs(x) > MaxSize || Math.Abs(y) > MaxSize) throw new FormatException($"the position ({x}, {y}) lies off any display");
        if (!root.TryGetProperty("fullscreen", out var full) || full.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new FormatException("\"fullscreen\" is missing or not true/false");
        return new WindowPlacement(x, y, width, height, full.GetBoolean());
    }

    private static int Int(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var v)) throw new FormatException($"\"{name}\" is missing");
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) throw new FormatException($"\"{name}\" is {v.GetRawText()}, expected a whole number");
        return n;
    }
}
