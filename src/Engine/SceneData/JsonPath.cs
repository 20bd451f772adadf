/*
 * Builds locations in a JSON file step by step and prints them for error messages. Key and At
 * return a new node that points back to the one it was called on, so many paths can share one
 * beginning and nodes never change. The text is made only in ToString, which walks from the node
 * up to Root.
 */
using System.Text;

namespace Quorvel.Engine.SceneData;

/// <summary>
/// Where a value sits in a data file ("objects[3].components[1].fields._speed"). A chain of small
/// nodes, turned into text only when an error is reported.
/// </summary>
internal sealed class JsonPath
{
    public static readonly JsonPath Root = new(null, null, -1);

    /// <summary>
    /// Only Root has no parent. In other nodes a null name marks an array step, which uses the
    /// index.
    /// </summary>
    private readonly JsonPath? _parent;
    private readonly string? _name;
    private readonly int _index;

    private JsonPath(JsonPath? parent, string? name, int index)
    {
        _parent = parent;
        _name = name;
        _index = index;
    }

    public JsonPath Key(string name) => new(this, name, -1);
    public JsonPath At(int index) => new(this, null, index);

    public override string ToString()
    {
        if (_parent is null) return "$";
        var parts = new List<JsonPath>();
        // Collects the steps from the leaf upwards, leaving Root out, so the loop below runs
        // backwards: Root.Key("objects").At(3) gives "objects[3]".
        for (var p = this; p._parent != null; p = p._parent) parts.Add(p);
        var sb = new StringBuilder();
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            var p = parts[i];
            if (p._name is null) sb.Append('[').Append(p._index).Append(']');
            else if (IsPlain(p._name)) sb.Append(sb.Length == 0 ? "" : ".").Append(p._name);
            else sb.Append("[\"").Append(p._name.Replace("\"", "\\\"")).Append("\"]");
        }
        return sb.ToString();
    }

    private static bool IsPlain(string name)
    {
        if (name.Length == 0) return false;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }
}
