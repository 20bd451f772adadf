/*
 * Turns label markup into a flat list of styled runs in one left-to-right pass. Parse keeps the
 * start of the text not yet emitted and the current size, colour and bold depth; at each
 * recognised tag it emits the pending text, then changes the style or adds a break or sprite run.
 * The small Try helpers only read a tag's contents and report failure, which leaves the tag as
 * visible text. Runs hold offsets into the source string, not copies, so they must be sliced from
 * the same string that was parsed.
 */
using System.Globalization;

namespace Quorvel.Engine.UI;

/// <summary>
/// Reads rich text into runs: <c>&lt;size=N&gt;</c> (pixels; also "Npx" and "N%"), <c>&lt;b&gt;</c>,
/// <c>&lt;color=#RRGGBB[AA]&gt;</c> (or a colour name), their closing tags, <c>&lt;sprite name=NAME&gt;</c>,
/// <c>&lt;br&gt;</c> and line feeds. A tag it does not know, or cannot read, stays in the text as
/// written. Reuses the caller's list; allocates nothing.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Bounds the size and colour stacks separately. A 17th nested opening tag fails the depth test
    /// and stays as text, so the stack spans cannot overrun. Bold needs only a counter and has no
    /// limit.
    /// </summary>
    private const int MaxDepth = 16;

    public static void Parse(string text, float baseSize, Color baseColor, bool baseBold, bool rich, List<TextRun> into)
    {
        into.Clear();
        Span<float> sizes = stackalloc float[MaxDepth];
        Span<Color> colors = stackalloc Color[MaxDepth];
        int sizeDepth = 0, colorDepth = 0, boldDepth = 0;
        float size = baseSize;
        Color color = baseColor;
        int runStart = 0;

        // Emits the text from runStart up to end in the style current at the call, so it must run
        // before a tag changes size, colour or bold. An empty range adds nothing, as between two
        // adjacent tags.
        void Flush(int end)
        {
            if (end > runStart) into.Add(new TextRun(TextRunKind.Text, runStart, end - runStart, size, baseBold || boldDepth > 0, color, colorDepth > 0));
        }

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            // Tested before the rich check, so line feeds break lines in plain text too.
            if (c == '\n')
            {
                Flush(i);
                into.Add(new TextRun(TextRunKind.LineBreak, i, 1, size, baseBold || boldDepth > 0, color, colorDepth > 0));
                runStart = ++i;
                continue;
            }
            if (c != '<' || !rich) { i++; continue; }
            int close = text.IndexOf('>', i + 1);
            // An unclosed '<' is ordinary text: runStart stays put, so the character remains in
            // the pending run.
            if (close < 0) { i++; continue; }
            var tag = text.AsSpan(i + 1, close - i - 1);
            int tagStart = i;
            int next = close + 1;

            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                Flush(tagStart); boldDepth++;
            }
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
            {
                // A surplus closing tag is swallowed without effect; the depth never goes below
                // zero.
                Flush(tagStart); if (boldDepth > 0) boldDepth--;
            }
            else if (tag.Equals("br", StringComparison.OrdinalIgnoreCase) || tag.Equals("br/", StringComparison.OrdinalIgnoreCase))
            {
                Flush(tagStart);
                into.Add(new TextRun(TextRunKind.LineBreak, tagStart, close - tagStart + 1, size, baseBold || boldDepth > 0, color, colorDepth > 0));
            }
            else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase))
            {
                Flush(tagStart);
                if (sizeDepth > 0) size = sizes[--sizeDepth];
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase))
            {
                Flush(tagStart);
                if (colorDepth > 0) color = colors[--colorDepth];
            }
            else if (TryValue(tag, "size", out var sizeText) && TryParseSize(sizeText, size, out float newSize) && sizeDepth < MaxDepth)
            {
                Flush(tagStart);
                // Saves the outer size for the closing tag to restore: from 20, size=150% gives
                // 30, a nested size=50% gives 15, and /size returns to 30.
                sizes[sizeDepth++] = size;
                size = newSize;
            }
            else if (TryValue(tag, "color", out var colorText) && TryParseColor(colorText, out var newColor) && colorDepth < MaxDepth)
            {
                Flush(tagStart);
                colors[colorDepth++] = color;
                color = newColor;
            }
            else if (TrySpriteName(tag, out int nameOffset, out int nameLength))
            {
                Flush(tagStart);
                // nameOffset counts from the tag's first character, which is at i + 1. For
                // "<sprite name=coin>" at index 0 the offset is 12, so the run starts at 13 with
                // length 4.
                into.Add(new TextRun(TextRunKind.Sprite, i + 1 + nameOffset, nameLength, size, baseBold || boldDepth > 0, color, colorDepth > 0));
            }
            else
            {
                // Advancing one character rather than past the '>' lets a real tag inside the span
                // be found: in "a < b <b>" the first '<' pairs with the last '>', yet the b tag
                // still works.
                i++; // not a tag we know: the '<' is text
                continue;
            }
            i = next;
            runStart = next;
        }
        Flush(text.Length);
    }

    /// <summary>"name=value" (the value may be quoted).</summary>
    private static bool TryValue(ReadOnlySpan<char> tag, string name, out ReadOnlySpan<char> value)
    {
        value = default;
        // The '=' must directly follow the name, with at least one character after it.
        if (tag.Length <= name.Length + 1 || !tag.StartsWith(name, StringComparison.OrdinalIgnoreCase) || tag[name.Length] != '=') return false;
        value = Unquote(tag[(name.Length + 1)..].Trim());
        return value.Length > 0;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
        => v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    private static bool TryParseSize(ReadOnlySpan<char> text, float current, out float size)
    {
        size = 0;
        bool percent = text.EndsWith("%");
        if (percent) text = text[..^1];
        else if (text.EndsWith("px", StringComparison.OrdinalIgnoreCase)) text = text[..^2];
        // Zero is accepted; negative, infinite and NaN sizes are refused. The invariant culture
        // makes "1.5" read alike on every machine.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v) || v < 0) return false;
        size = percent ? current * v / 100f : v;
        return true;
    }

    private static bool TryParseColor(ReadOnlySpan<char> text, out Color color)
    {
        color = default;
        if (text.Length > 0 && text[0] == '#')
        {
            if (text.Length != 7 && text.Length != 9) return false;
            if (!uint.TryParse(text[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
            // Six digits get an opaque alpha appended: #FF8000 becomes 0xFF8000FF, in the same
            // byte order as the eight-digit form.
            if (text.Length == 7) v = (v << 8) | 0xFF;
            color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        foreach (var (name, value) in s_named)
            if (text.Equals(name, StringComparison.OrdinalIgnoreCase)) { color = value; return true; }
        return false;
    }

    private static readonly (string, Color)[] s_named =
    [
        ("white", Color.White), ("black", Color.Black), ("red", Color.Red), ("green", Color.Green), ("blue", Color.Blue),
        ("yellow", Color.Yellow), ("orange", new Color(1f, 0.5f, 0f)), ("purple", new Color(0.63f, 0.13f, 0.94f)),
    ];

    /// <summary>"sprite name=NAME" or "sprite=NAME": where the name sits inside the tag.</summary>
    private static bool TrySpriteName(ReadOnlySpan<char> tag, out int offset, out int length)
    {
        offset = length = 0;
        if (!tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase)) return false;
        int at = 6;
        var rest = tag[at..];
        if (rest.Length > 0 && rest[0] == '=') at += 1;
        else
        {
            int trimmed = rest.Length - rest.TrimStart().Length;
            // Without '=', whitespace must separate "sprite" from "name=", so "spritename=x" is
            // refused.
            if (trimmed == 0) return false;
            at += trimmed;
            if (!tag[at..].StartsWith("name=", StringComparison.OrdinalIgnoreCase)) return false;
            at += 5;
        }
        // Only the end is trimmed, since trimming the front would put the value out of step with
        // its offset.
        var value = tag[at..].TrimEnd();
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            at++;
            value = value[1..^1];
        }
        // A space or '=' in the name refuses the tag, so one with further attributes, such as
        // "sprite name=a tint=1", stays as text.
        if (value.Length == 0 || value.IndexOfAny(' ', '=') >= 0) return false;
        offset = at;
        length = value.Length;
        return true;
    }
}
