namespace Quorvel.Engine.UI;

public enum TextRunKind { Text, Sprite, LineBreak }

/// <summary>
/// A stretch of a label's text in one style, as the rich-text reader found it: characters
/// <see cref="Start"/>..<see cref="Start"/>+<see cref="Length"/> of the source text, or an inline
/// sprite whose name is that stretch, or a line break.
/// </summary>
/// <param name="HasColor">A colour tag set <paramref name="Color"/>; otherwise the label's colour applies.</param>
public readonly record struct TextRun(TextRunKind Kind, int Start, int Length, float Size, bool Bold, Color Color, bool HasColor = false)
{
    public ReadOnlySpan<char> Slice(string source) => source.AsSpan(Start, Length);
}
