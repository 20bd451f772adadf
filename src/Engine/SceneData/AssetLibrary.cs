using System.Text.Json;
using Quorvel.Engine.Scenes;
using Quorvel.Engine.Storage;

namespace Quorvel.Engine.SceneData;

/// <summary>
/// The scene-data folder of a runtime: templates and data assets by path, each read once and then
/// shared (a path reference and a load by name give the same object). A file and everything it
/// reads for the first time load together: if any of them has an error, none is kept, so nothing
/// is ever half loaded; data assets hear OnCreate only once the whole group is good.
/// </summary>
public sealed class AssetLibrary : IDisposable
{
    private static readonly JsonDocumentOptions s_json = new()
    {
        AllowDuplicateProperties = false,
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 256,
    };

    private readonly Dictionary<string, EngineObject> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<EngineObject, string> _paths = new(ReferenceEqualityComparer.Instance);
    // Files of the load under way: none until the file's object exists (then references to it resolve).
    private readonly Dictionary<string, EngineObject?> _loading = new(StringComparer.Ordinal);
    private readonly List<(string path, EngineObject obj)> _pending = new();
    private bool _pendingFailed;
    private int _depth;

    /// <param name="root">The assets folder.</param>
    /// <param name="runCreation">False when only checking data: data assets are read but never hear OnCreate.</param>
    public AssetLibrary(string root, bool runCreation = true)
    {
        Root = Path.GetFullPath(root);
        RunCreation = runCreation;
    }

    public string Root { get; }
    public bool RunCreation { get; }

    /// <summary>The library of the current runtime, if one was installed.</summary>
    public static AssetLibrary? Current => Runtime.HasCurrent ? Runtime.Current.GetService<AssetLibrary>() : null;

    /// <summary>Makes a library of <paramref name="root"/> the current runtime's and serves its resources/ folder to the resource store.</summary>
    public static AssetLibrary Install(string root)
    {
        var library = new AssetLibrary(root);
        Runtime.Current.SetService(library);
        Resources.AddProvider(new ResourceFolder(library));
        return library;
    }

    public string FullPath(string path) => Path.Combine(Root, path);
    public bool Exists(string path) => File.Exists(FullPath(path));

    /// <summary>The data file an object was loaded from, or none.</summary>
    public string? PathOf(EngineObject obj) => _paths.GetValueOrDefault(obj);

    /// <summary>A template or data asset by its path in the assets folder; throws <see cref="SceneDataException"/> with every error found.</summary>
    public EngineObject Load(string path)
    {
        var errors = new DataErrors();
        var obj = LoadFile(path, errors);
        if (obj is null || errors.Count > 0) throw new SceneDataException(errors.List);
        return obj;
    }

    public SceneObject LoadTemplate(string path) => Load(path) as SceneObject ?? throw new ArgumentException($"'{path}' is not a template", nameof(path));

    public T LoadAsset<T>(string path) where T : DataAsset
        => Load(path) as T ?? throw new ArgumentException($"'{path}' is not a {typeof(T).Name}", nameof(path));

    /// <summary>Loads a file on its own account; its faults are reported against the file itself.</summary>
    internal EngineObject? LoadFile(string path, DataErrors errors)
    {
        if (!DataPaths.TryNormalize(path, out path, out var bad) || !(DataPaths.IsTemplate(path) || DataPaths.IsAsset(path)))
        {
            errors.Add(path, JsonPath.Root, bad ?? $"'{path}' is neither a template (*{DataPaths.TemplateSuffix}) nor a data asset (*{DataPaths.AssetSuffix})");
            return null;
        }
        var obj = Load(path, errors, out var why);
        if (why != null) errors.Add(path, JsonPath.Root, why);
        return obj;
    }

    /// <summary>The template or asset a data file refers to; faults are reported at the reference.</summary>
    internal EngineObject? LoadReferenced(string reference, DataErrors errors, string fromFile, JsonPath at)
    {
        if (!DataPaths.TryNormalize(reference, out var path, out var bad))
        {
            errors.Add(fromFile, at, bad!);
            return null;
        }
        if (!DataPaths.IsTemplate(path) && !DataPaths.IsAsset(path))
        {
            errors.Add(fromFile, at, $"'{path}' is neither a template (*{DataPaths.TemplateSuffix}) nor a data asset (*{DataPaths.AssetSuffix})");
            return null;
        }
        var obj = Load(path, errors, out var why);
        if (obj is null) errors.Add(fromFile, at, why ?? $"'{path}' has errors");
        return obj;
    }

    /// <summary>
    /// A resource by its name in the resource store: a file of the resources folder (read as a
    /// path reference, so its faults join this load's), else what the store holds under that name
    /// (sounds made by code, objects registered by the game).
    /// </summary>
    internal EngineObject? LoadNamed(string name, DataErrors errors, string fromFile, JsonPath at)
    {
        if (!DataPaths.TryNormalize(name, out var normal, out var bad))
        {
            errors.Add(fromFile, at, bad!);
            return null;
        }
        foreach (var suffix in new[] { DataPaths.AssetSuffix, DataPaths.TemplateSuffix })
        {
            var path = $"{DataPaths.ResourcesFolder}/{normal}{suffix}";
            if (Exists(path)) return LoadReferenced(path, errors, fromFile, at);
        }
        var obj = Runtime.HasCurrent ? Runtime.Current.Resources.Load(normal, typeof(EngineObject)) : null;
        if (obj is null)
            errors.Add(fromFile, at, $"there is no resource named '{normal}' (a file path ends in {DataPaths.TemplateSuffix} or {DataPaths.AssetSuffix})");
        return obj;
    }

    /// <summary>A cached object, the object of a file being loaded, or a new load. <paramref name="why"/> says what is wrong when it is not in the error list.</summary>
    private EngineObject? Load(string path, DataErrors errors, out string? why)
    {
        why = null;
        if (_loaded.TryGetValue(path, out var done))
        {
            if (done) return done;
            _loaded.Remove(path); // destroyed by the game: read it again
            _paths.Remove(done);
        }
        if (_loading.TryGetValue(path, out var underWay))
        {
            if (underWay is null) why = $"'{path}' contains an instance of itself";
            return underWay;
        }
        if (errors.HasFailed(path)) return null; // its errors are listed once
        if (!Exists(path))
        {
            why = $"'{path}' does not exist in the assets folder";
            return null;
        }
        int before = errors.Count;
        EngineObject? obj = null;
        _loading[path] = null;
        _depth++;
        try { obj = DataPaths.IsTemplate(path) ? TemplateFile.Read(this, path, errors) : AssetFile.Read(this, path, errors); }
        catch (Exception e) { errors.Add(path, JsonPath.Root, $"could not be read: {e.GetType().Name}: {e.Message}"); }
        finally { _depth--; }
        bool failed = obj is null || errors.Count > before;
        if (failed)
        {
            _pendingFailed = true;
            errors.MarkFailed(path);
        }
        else _pending.Add((path, obj!));
        if (_depth == 0) EndLoad();
        return failed ? null : obj;
    }

    /// <summary>Called by a file reader as soon as the file's object exists, so that references back to it resolve.</summary>
    internal void MarkUnderWay(string path, EngineObject obj) => _loading[path] = obj;

    private void EndLoad()
    {
        if (!_pendingFailed)
        {
            foreach (var (path, obj) in _pending)
            {
                _loaded[path] = obj;
                _paths[obj] = path;
            }
            if (RunCreation)
                foreach (var (_, obj) in _pending)
                    if (obj is DataAsset asset) asset.CallCreate();
        }
        _pending.Clear();
        _loading.Clear();
        _pendingFailed = false;
    }

    /// <summary>
    /// A template read from <paramref name="text"/> as if it were the file <paramref name="path"/>
    /// (a level being edited), never kept by the library; the files it reads for the first time are
    /// kept as by any load. Throws <see cref="SceneDataException"/> with every error found.
    /// </summary>
    public SceneObject ReadTemplate(string path, string text)
    {
        var errors = new DataErrors();
        var root = ReadTemplate(path, text, errors);
        if (root is null || errors.Count > 0)
        {
            if (root) root!.DestroyNow();
            throw new SceneDataException(errors.List);
        }
        return root;
    }

    internal SceneObject? ReadTemplate(string path, string text, DataErrors errors)
    {
        using var doc = Parse(path, System.Text.Encoding.UTF8.GetBytes(text), errors);
        if (doc is null) return null;
        SceneObject? root = null;
        _loading[path] = null;
        _depth++;
        try { root = TemplateFile.Read(this, path, doc, errors); }
        catch (Exception e) { errors.Add(path, JsonPath.Root, $"could not be read: {e.GetType().Name}: {e.Message}"); }
        finally { _depth--; }
        EndLoad();
        return root;
    }

    /// <summary>The parsed file, or none with the error recorded.</summary>
    internal JsonDocument? Parse(string path, DataErrors errors)
    {
        byte[] bytes;
        try { bytes = RegularFile.ReadAllBytes(FullPath(path), DataLimits.MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(path, JsonPath.Root, $"cannot be read: {e.Message}");
            return null;
        }
        return Parse(path, bytes, errors);
    }

    private static JsonDocument? Parse(string path, byte[] bytes, DataErrors errors)
    {
        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        try { return JsonDocument.Parse(json, s_json); }
        catch (JsonException e)
        {
            errors.Add(path, JsonPath.Root, "not valid JSON" + Where(e) + ": " + Reason(e));
            return null;
        }
    }

    private static string Where(JsonException e)
        => e.LineNumber is long line ? $" (line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1})" : "";

    private static string Reason(JsonException e)
    {
        var m = e.Message;
        int cut = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut < 0) cut = m.IndexOf(" Path:", StringComparison.Ordinal);
        return cut < 0 ? m : m[..cut];
    }

    public void Dispose()
    {
        foreach (var obj in _loaded.Values)
            if (obj) obj.DestroyNow();
        _loaded.Clear();
        _paths.Clear();
    }
}
