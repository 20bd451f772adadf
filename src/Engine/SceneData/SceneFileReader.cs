/*
 * Turns a scene file's JSON into root objects through a lazy iterator: nothing is parsed until a
 * caller enumerates Read, and Roots is complete only when that enumeration has run to its end. The
 * first half of the progress range builds the object trees, the second half applies, in batches,
 * the work the tree reader gathered meanwhile. Faults go into the shared error list instead of
 * being thrown, so a caller checks that list after the loop and then adopts or destroys the roots.
 * Dispose releases the JSON document and belongs after the enumeration.
 */
using System.Text.Json;

namespace Quorvel.Engine.SceneData;

/// <summary>Reads a *.scene.json file ({"objects": [...]}) into dormant root objects, in steps that report progress.</summary>
internal sealed class SceneFileReader(AssetLibrary library, string path, DataErrors errors) : IDisposable
{
    private const int ObjectsPerStep = 500;
    private const int ValuesPerStep = 1000;

    private JsonDocument? _doc;

    public List<SceneObject> Roots { get; } = new();

    /// <summary>Yields progress (0..1) between chunks of work; the errors end up in the load's list.</summary>
    public IEnumerable<float> Read()
    {
        _doc = library.Parse(path, errors);
        if (_doc is null) yield break;
        var root = _doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            errors.Add(path, JsonPath.Root, $"expected a scene {{\"objects\": [...]}}, found {ValueReader.Describe(root)}");
            yield break;
        }
        // A default element has the kind Undefined, which the check below lets through, so a file
        // without this key gives no roots and no error.
        var objects = default(JsonElement);
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "objects") objects = p.Value;
            else errors.Add(path, JsonPath.Root.Key(p.Name), $"unknown key '{p.Name}' (a scene file has: objects)");
        }
        var at = JsonPath.Root.Key("objects");
        if (objects.ValueKind is not (JsonValueKind.Array or JsonValueKind.Undefined))
        {
            errors.Add(path, at, $"expected an array of objects, found {ValueReader.Describe(objects)}");
            yield break;
        }
        var reader = new ObjectTreeReader(library, path, errors);
        if (objects.ValueKind == JsonValueKind.Array)
        {
            int count = objects.GetArrayLength(), i = 0, stepStart = 0;
            foreach (var json in objects.EnumerateArray())
            {
                // A null result skips this root and reading goes on with the next, unless the
                // reader has stopped altogether.
                var so = reader.ReadObject(json, at.At(i++), null, "SceneObject");
                if (so is not null) Roots.Add(so);
                else if (reader.StoppedReading) break;
                if (reader.ObjectCount - stepStart >= ObjectsPerStep)
                {
                    stepStart = reader.ObjectCount;
                    // The index was already advanced above, so after 50 of 200 roots this gives
                    // 0.5 * 50 / 200 = 0.125.
                    yield return 0.5f * i / count;
                }
            }
        }
        // With 2500 pieces of work this runs three times and yields 0.7, 0.9 and 1. With none it
        // does not run, so the division by WorkCount never meets zero.
        for (int done = 0; done < reader.WorkCount; done += ValuesPerStep)
        {
            reader.ApplyWork(done, ValuesPerStep);
            yield return 0.5f + 0.5f * Math.Min(done + ValuesPerStep, reader.WorkCount) / reader.WorkCount;
        }
    }

    public void Dispose() => _doc?.Dispose();
}
