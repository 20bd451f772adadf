using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.Engine.Storage;

namespace Quorvel.Editor;

/// <summary>
/// Editor commands as text, one a line ("#" starts a comment), for batch edits and tests. A line
/// that fails is reported as "FILE:LINE: message" and stops the script: nothing after it runs
/// and nothing after it is saved.
/// </summary>
public static class EditorScript
{
    /// <summary>The largest script file read: far beyond any typed or generated list of commands.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>
    /// The lines of the script file at <paramref name="path"/>, split as text files are (at "\n",
    /// "\r\n" or "\r"). Only a regular file of at most <see cref="MaxFileBytes"/> is read: a named
    /// pipe would wait for a writer for ever and a device may never end. An <see cref="IOException"/>
    /// (or <see cref="UnauthorizedAccessException"/>) says why not, naming the path.
    /// </summary>
    public static List<string> ReadLines(string path)
    {
        var lines = new List<string>();
        using var text = new StringReader(RegularFile.ReadAllText(path, MaxFileBytes));
        while (text.ReadLine() is { } line) lines.Add(line);
        return lines;
    }

    /// <summary>Runs every line of <paramref name="lines"/>; 0 when all ran, 1 at the first that failed.</summary>
    public static int Run(LevelEditor editor, string file, IReadOnlyList<string> lines, TextWriter output, TextWriter errors)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            try { RunLine(editor, lines[i], output); }
            catch (Exception e) when (e is EditorCommandException or IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"{file}:{i + 1}: {Printable(e.Message, MaxMessage)}");
                return 1;
            }
        }
        return 0;
    }

    /// <summary>One line: a command, undo, redo, check or save; blank and comment lines do nothing.</summary>
    public static void RunLine(LevelEditor editor, string line, TextWriter output)
    {
        var words = Split(line);
        if (words.Count == 0) return;
        var (verb, args) = (words[0], words.Skip(1).ToList());
        switch (verb)
        {
            case "undo":
                Count(verb, args, 0, 0, "undo");
                if (!editor.Undo()) throw new EditorCommandException("there is nothing to undo");
                return;
            case "redo":
                Count(verb, args, 0, 0, "redo");
                if (!editor.Redo()) throw new EditorCommandException("there is nothing to redo");
                return;
            case "check":
                Count(verb, args, 0, 0, "check");
                var findings = editor.Check();
                foreach (var f in findings) output.WriteLine(f.ToString());
                output.WriteLine($"check: {findings.Count(f => f.Severity == EditorFindingSeverity.Error)} errors, {findings.Count(f => f.Severity == EditorFindingSeverity.Warning)} warnings");
                return;
            case "list":
                Count(verb, args, 0, 1, "list [ID]");
                foreach (var entry in List(editor.Document, args.Count == 1 ? args[0] : null)) output.WriteLine(Printable(entry, MaxMessage));
                return;
            case "save":
                Count(verb, args, 0, 1, "save [PATH]");
                var written = editor.Save(args.Count == 1 ? args[0] : null);
                output.WriteLine($"saved {written}");
                return;
            default:
                editor.Execute(Parse(verb, args));
                return;
        }
    }

    /// <summary>Every object of the level (or under the object named), one a line: its path of ids and its template.</summary>
    internal static IEnumerable<string> List(LevelDocument doc, string? under)
    {
        var start = under is null ? doc.ChildIdsOf(null) : [LevelDocument.IdOf(doc.Require(under).Node)!];
        var stack = new Stack<string>(start.Reverse());
        while (stack.Count > 0)
        {
            var id = stack.Pop();
            var node = doc.Require(id).Node;
            var template = node["template"] is System.Text.Json.Nodes.JsonValue v && v.TryGetValue(out string? t) ? t : "(no template)";
            yield return $"{doc.PathOf(id)} {template}";
            foreach (var child in doc.ChildIdsOf(id).Reverse()) stack.Push(child);
        }
    }

    /// <summary>The command a line of words names; throws <see cref="EditorCommandException"/> saying what is wrong with it.</summary>
    public static EditorCommand Parse(string verb, IReadOnlyList<string> a)
    {
        switch (verb)
        {
            case "place":
                Count(verb, a, 5, 6, "place ID TEMPLATE X Y Z [YAW]");
                return new PlaceCommand(a[0], a[1], Vector(a, 2), a.Count == 6 ? Number(a[5]) : null);
            case "move":
                Count(verb, a, 4, 4, "move ID X Y Z");
                return new MoveCommand(a[0], Vector(a, 1));
            case "rotate":
                Count(verb, a, 2, 2, "rotate ID YAW");
                return new RotateCommand(a[0], Number(a[1]));
            case "delete":
                Count(verb, a, 1, 1, "delete ID");
                return new DeleteCommand(a[0]);
            case "duplicate":
                Count(verb, a, 5, 5, "duplicate ID NEWID DX DY DZ");
                return new DuplicateCommand(a[0], a[1], Vector(a, 2));
            case "set":
                Count(verb, a, 3, 3, "set ID FIELD JSON");
                JsonNode? value;
                try { value = JsonNode.Parse(a[2]); }
                catch (JsonException e) { throw new EditorCommandException($"bad JSON for {a[1]}: {e.Message}"); }
                return new SetCommand(a[0], a[1], value);
            case "group":
                Count(verb, a, 2, int.MaxValue, "group ZONE TILE...");
                return new GroupCommand(a[0], a.Skip(1).ToList());
            case "ungroup":
                Count(verb, a, 2, int.MaxValue, "ungroup ZONE TILE...");
                return new UngroupCommand(a[0], a.Skip(1).ToList());
            case "rename":
                Count(verb, a, 2, 2, "rename ID NEWID");
                return new RenameCommand(a[0], a[1]);
            case "parent":
                Count(verb, a, 2, 2, "parent ID PARENTID (or / for the level)");
                return new ParentCommand(a[0], a[1]);
            case "order":
                Count(verb, a, 2, 2, "order ZONEID INDEX");
                if (!int.TryParse(a[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var index))
                    throw new EditorCommandException($"'{a[1]}' is not a whole number");
                return new OrderCommand(a[0], index);
            default:
                throw new EditorCommandException($"unknown command '{Printable(verb, MaxEcho)}' (place, move, rotate, delete, duplicate, set, order, group, ungroup, rename, parent, undo, redo, list, check, save)");
        }
    }

    private static void Count(string verb, IReadOnlyList<string> args, int min, int max, string usage)
    {
        if (args.Count < min || args.Count > max)
            throw new EditorCommandException($"{verb} takes {(min == max ? min.ToString(CultureInfo.InvariantCulture) : max == int.MaxValue ? $"{min} or more" : $"{min} to {max}")} values: {usage}");
    }

    private static Vector3 Vector(IReadOnlyList<string> a, int from) => new(Number(a[from]), Number(a[from + 1]), Number(a[from + 2]));

    private static float Number(string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new EditorCommandException($"'{Printable(s, MaxEcho)}' is not a number");
        return v;
    }

    /// <summary>The most characters of a script's own word a message repeats, and of a whole message.</summary>
    private const int MaxEcho = 80, MaxMessage = 1000;

    /// <summary>
    /// Text from a script as a message may show it: control characters written as escapes (so an
    /// escape sequence never reaches the terminal raw) and cut after <paramref name="max"/>
    /// characters with "...".
    /// </summary>
    internal static string Printable(string text, int max)
    {
        var b = new System.Text.StringBuilder(Math.Min(text.Length, max) + 8);
        foreach (var c in text)
        {
            if (b.Length >= max)
            {
                b.Append("...");
                break;
            }
            if (!char.IsControl(c)) b.Append(c);
            else b.Append(c switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => $"\\u{(int)c:x4}" });
        }
        return b.ToString();
    }

    /// <summary>
    /// The words of a line: split at spaces, except that the last word of a set command is the rest
    /// of the line (its JSON may hold spaces); "#" outside that JSON starts a comment.
    /// </summary>
    internal static List<string> Split(string line)
    {
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length || line[i] == '#') break;
            if (words.Count == 3 && words[0] == "set")
            {
                words.Add(line[i..].TrimEnd());
                break;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            words.Add(line[start..i]);
        }
        return words;
    }
}
