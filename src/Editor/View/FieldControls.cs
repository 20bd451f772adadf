using System.Globalization;
using System.Text.Json.Nodes;

namespace Quorvel.Editor.View;

/// <summary>Which control of the values panel edits a value.</summary>
public enum FieldControl
{
    /// <summary>The value as JSON text (records, anything without a control of its own).</summary>
    Json,
    Integer, Number, Text, Toggle, Choice, Colour, Vector, Reference,
    /// <summary>A list: its JSON text, with buttons that add a row (a copy of the last) and remove the last.</summary>
    List,
}

/// <summary>
/// One row of the values panel: the key the set command names, its JSON ("" for the template's
/// value), how it is edited, and for a switch the template's value it shows while the level gives none.
/// <see cref="Inherited"/> is the template's value as the control shows it (greyed while the level
/// gives none); <see cref="Mixed"/> says several selected objects hold different values.
/// </summary>
public sealed record FieldRow(string Key, string Json, FieldControl Control = FieldControl.Json, IReadOnlyList<string>? Choices = null, bool DefaultOn = false)
{
    public string Inherited { get; init; } = "";
    public bool Mixed { get; init; }
}

/// <summary>
/// Picks each value's control from the engine's field metadata and turns what a control holds into
/// the JSON of a set command and back, so every control edits through the same undoable command.
/// </summary>
public static class FieldControls
{
    /// <summary>The control of a serialized field of a component.</summary>
    public static (FieldControl control, IReadOnlyList<string>? choices) For(SerializedField field) => field.Kind switch
    {
        FieldKind.Bool => (FieldControl.Toggle, null),
        FieldKind.Integer => (FieldControl.Integer, null),
        FieldKind.Float => (FieldControl.Number, null),
        FieldKind.String or FieldKind.Named => (FieldControl.Text, null),
        FieldKind.Enum => (FieldControl.Choice, Enum.GetNames(field.FieldType)),
        FieldKind.Color => (FieldControl.Colour, null),
        FieldKind.Vector3 => (FieldControl.Vector, null),
        // A data asset is named by its path; objects and components of the level are picked from it.
        FieldKind.Reference => (typeof(DataAsset).IsAssignableFrom(field.FieldType) ? FieldControl.Text : FieldControl.Reference, null),
        FieldKind.List or FieldKind.Array => (FieldControl.List, null),
        _ => (FieldControl.Json, null),
    };

    /// <summary>The control of one of the object's own values.</summary>
    public static FieldControl ForOwn(string key) => key switch
    {
        "name" or "tag" => FieldControl.Text,
        "active" => FieldControl.Toggle,
        "layer" => FieldControl.Integer,
        "position" or "rotation" or "scale" => FieldControl.Vector,
        _ => FieldControl.Json,
    };

    /// <summary>What the control shows for a value's JSON (a text without its quotes, a reference's id...).</summary>
    public static string Show(FieldControl control, string json)
    {
        if (json.Length == 0) return "";
        if (control is FieldControl.Text or FieldControl.Choice or FieldControl.Colour or FieldControl.Reference
            && JsonNode.Parse(json) is JsonValue v && v.TryGetValue(out string? s))
            return control == FieldControl.Reference && s.StartsWith('#') ? s[1..] : s;
        return json;
    }

    /// <summary>
    /// The JSON of what a single-text control holds; null when the text is empty (the template's
    /// value). Throws <see cref="FormatException"/> with a message naming the value when it does not fit.
    /// </summary>
    public static JsonNode? Read(FieldControl control, string text)
    {
        var t = text.Trim();
        if (t.Length == 0) return null;
        switch (control)
        {
            case FieldControl.Integer:
                if (!long.TryParse(t, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
                    throw new FormatException($"'{t}' is not a whole number");
                return JsonValue.Create(whole);
            case FieldControl.Number:
                return JsonValue.Create(ParseNumber(t));
            case FieldControl.Text:
            case FieldControl.Choice:
                return JsonValue.Create(text);
            case FieldControl.Colour:
                if (ParseColour(t) is null) throw new FormatException($"'{t}' is not a colour: expected #RRGGBBAA (or #RRGGBB)");
                return JsonValue.Create(t.ToUpperInvariant());
            case FieldControl.Reference:
                var id = t.TrimStart('#');
                if (id.Length == 0 || id.Any(c => !(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '/' or '.')))
                    throw new FormatException($"'{t}' is not the id of an object of the level");
                return JsonValue.Create("#" + id);
            case FieldControl.Toggle:
                if (bool.TryParse(t, out var on)) return JsonValue.Create(on);
                throw new FormatException($"'{t}' is not true or false");
            default:
                try { return JsonNode.Parse(t); }
                catch (System.Text.Json.JsonException e) { throw new FormatException($"not JSON: {e.Message}"); }
        }
    }

    /// <summary>The three numbers of a vector's fields as its JSON; an empty field counts as 0, all three empty is the template's value.</summary>
    public static JsonNode? ReadVector(string x, string y, string z)
    {
        if (x.Trim().Length == 0 && y.Trim().Length == 0 && z.Trim().Length == 0) return null;
        return new JsonArray(Part(x), Part(y), Part(z));

        static JsonNode Part(string s) => JsonValue.Create(s.Trim().Length == 0 ? 0 : ParseNumber(s.Trim()));
    }

    /// <summary>A vector's JSON as the texts of its three fields (empty for the template's value).</summary>
    public static (string x, string y, string z) ShowVector(string json)
    {
        var node = json.Length > 0 ? JsonNode.Parse(json) : null;
        if (node is JsonArray { Count: 3 } a) return (Text(a[0]), Text(a[1]), Text(a[2]));
        // A scale may be one number for all three axes.
        if (node is JsonValue v && v.TryGetValue(out double _)) return (json, json, json);
        return ("", "", "");

        static string Text(JsonNode? n) => n?.ToJsonString() ?? "";
    }

    /// <summary>The colour of "#RRGGBB" or "#RRGGBBAA", or none.</summary>
    public static Color? ParseColour(string text)
    {
        var t = text.Trim();
        if (!t.StartsWith('#') || (t.Length != 7 && t.Length != 9)) return null;
        if (!uint.TryParse(t.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var bits)) return null;
        if (t.Length == 7) bits = (bits << 8) | 0xFF;
        return new Color(((bits >> 24) & 0xFF) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
    }

    /// <summary>A list's JSON with one more row (a copy of the last), or without its last row.</summary>
    public static JsonNode ChangeRows(string json, bool add)
    {
        var list = json.Length == 0 ? new JsonArray() : JsonNode.Parse(json) as JsonArray ?? throw new FormatException("the value is not a list");
        if (add) list.Add(list.Count > 0 ? list[^1]?.DeepClone() : null);
        else if (list.Count > 0) list.RemoveAt(list.Count - 1);
        return list;
    }

    /// <summary>A template's value as a control shows it (a number, a name, a colour #RRGGBBAA, a vector's three numbers, a list's length).</summary>
    public static string Describe(object? value) => value switch
    {
        null => "none",
        string text => text,
        bool b => b ? "true" : "false",
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        double d => d.ToString("0.###", CultureInfo.InvariantCulture),
        IFormattable n when value.GetType().IsPrimitive || value is Enum => n.ToString(null, CultureInfo.InvariantCulture),
        Color c => $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}",
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"{v.X:0.###}, {v.Y:0.###}, {v.Z:0.###}"),
        System.Collections.ICollection list => list.Count == 1 ? "1 row" : $"{list.Count} rows",
        EngineObject o => o ? o.Name : "none",
        _ => value.GetType().Name,
    };

    private static double ParseNumber(string t)
    {
        if (!double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d))
            throw new FormatException($"'{t}' is not a number");
        return d;
    }
}
