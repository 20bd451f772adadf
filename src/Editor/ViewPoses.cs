using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quorvel.Engine.Storage;

namespace Quorvel.Editor;

/// <summary>Where the editor's camera looks from: the point on the ground it orbits, its turn, its tilt and its distance.</summary>
public readonly record struct ViewPose(Vector3 Target, float Yaw, float Pitch, float Distance);

/// <summary>
/// The editor's camera kept per level in the data folder (<see cref="FileName"/>), so that a level
/// opens again as it was looked at: <c>{"levels/Level13.template.json": {"target": [0, 0, 12],
/// "yaw": 0, "pitch": 50, "distance": 45}}</c>. A damaged file, or a damaged entry, is passed
/// over with a warning naming it; the level opens on the default view then.
/// </summary>
public static class ViewPoses
{
    public const string FileName = "editor-views.json";
    /// <summary>Farther than any level reaches: a number past it is damage.</summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>The view kept for the level, or none.</summary>
    public static ViewPose? Read(DataFolder folder, string level)
    {
        var all = ReadAll(folder);
        if (all?[level] is not JsonObject entry) return null;
        try { return Parse(entry); }
        catch (FormatException e)
        {
            Log.Warning($"The editor's view of {level} in '{folder.File(FileName)}' is damaged and ignored ({e.Message})");
            return null;
        }
    }

    /// <summary>Keeps the view for the level (the other levels' views stay as they were).</summary>
    public static void Write(DataFolder folder, string level, ViewPose pose)
    {
        var all = ReadAll(folder) ?? new JsonObject();
        static JsonNode F(float f) => JsonValue.Create(Math.Round(f, 3));
        all[level] = new JsonObject
        {
            ["target"] = new JsonArray(F(pose.Target.X), F(pose.Target.Y), F(pose.Target.Z)),
            ["yaw"] = F(pose.Yaw),
            ["pitch"] = F(pose.Pitch),
            ["distance"] = F(pose.Distance),
        };
        folder.WriteText(FileName, all.ToJsonString() + "\n");
    }

    private static JsonObject? ReadAll(DataFolder folder)
    {
        string? text;
        try { text = folder.ReadText(FileName); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            Log.Warning($"The editor's views '{folder.File(FileName)}' cannot be read and are ignored ({e.Message})");
            return null;
        }
        if (text is null) return null;
        try
        {
            return JsonNode.Parse(text) as JsonObject ?? throw new JsonException("expected an object");
        }
        catch (JsonException e)
        {
            Log.Warning($"The editor's views '{folder.File(FileName)}' are damaged and ignored ({e.Message})");
            return null;
        }
    }

    private static ViewPose Parse(JsonObject entry)
    {
        var target = entry["target"] is JsonArray { Count: 3 } t
            ? new Vector3(Number(t[0], "target"), Number(t[1], "target"), Number(t[2], "target"))
            : throw new FormatException("\"target\" is not three numbers");
        if (MathF.Abs(target.X) > MaxCoordinate || MathF.Abs(target.Y) > MaxCoordinate || MathF.Abs(target.Z) > MaxCoordinate)
            throw new FormatException($"\"target\" ({target.X.ToString(CultureInfo.InvariantCulture)}, ...) lies far off any level");
        return new ViewPose(target, Number(entry["yaw"], "yaw"), Number(entry["pitch"], "pitch"), Number(entry["distance"], "distance"));
    }

    private static float Number(JsonNode? node, string name)
    {
        if (node is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) && Math.Abs(d) <= MaxCoordinate) return (float)d;
        throw new FormatException($"\"{name}\" is {node?.ToJsonString() ?? "missing"}, expected a number");
    }
}
