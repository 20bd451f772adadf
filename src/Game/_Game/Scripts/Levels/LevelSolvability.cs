using Quorvel.Engine.SceneData;

public enum LevelFindingSeverity { Error, Warning }

/// <summary>
/// One thing a level check found. Subject: the scene object the finding is about (the zone, the
/// prop, the portal), or null. The message does not name the level's file.
/// </summary>
public sealed record LevelFinding(LevelFindingSeverity Severity, SceneObject? Subject, string Message);

/// <summary>
/// Proves that a level can be won, or says why not: it walks the level as play would, zone after
/// zone in the marker's order, with the ball's tier at each zone, the props it can pick up by then
/// where it can roll by then, and what earlier zones have already taken. A zone that cannot be
/// reached or paid is an error; props that can never be collected and an unreachable portal are
/// warnings. It reads only the level's objects (active flags, transforms, colliders), so it works on
/// a template or on an instantiated level whose start-up has not run.
/// </summary>
public static class LevelSolvability
{
    /// <summary>Walks a level as play would, on the level's instantiated (inactive is fine) object tree.</summary>
    public static IReadOnlyList<LevelFinding> Check(SceneObject level)
    {
        var growth = FindGrowth(level);
        if (growth != null) return Check(level, growth);
        var assumed = new LevelGrowth(Enumerable.Range(1, 3).ToArray(), [1f, 1f, 1f, 1f]);
        var findings = new List<LevelFinding>
        {
            new(LevelFindingSeverity.Warning, null, "no Player with a size table was found: the tier is taken to go up at 1, 2 and 3 unlocked zones"),
        };
        findings.AddRange(Check(level, assumed));
        return findings;
    }

    /// <summary>Walks a level with the given growth of the ball.</summary>
    public static IReadOnlyList<LevelFinding> Check(SceneObject level, LevelGrowth growth) => new LevelWalk(level, growth).Run();

    /// <summary>
    /// The size table that applies to a level: a Player inside the level itself, else the one in the
    /// loaded scenes, else the one in the first scene of the current assets folder's build.
    /// </summary>
    public static LevelGrowth? FindGrowth(SceneObject level)
    {
        var own = level.GetComponentInChildren<Player>(includeInactive: true);
        if (own != null) return LevelGrowth.Of(own);
        if (!Runtime.HasCurrent) return null;
        var live = EngineObject.FindObjectOfType<Player>(includeInactive: true);
        if (live != null) return LevelGrowth.Of(live);
        var library = AssetLibrary.Current;
        return library != null ? MainSceneGrowth(library) : null;
    }

    private sealed record CachedGrowth(DateTime Stamp, LevelGrowth? Growth);

    // Read once per library while the build list and scenes stay the same: an editor checks often.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AssetLibrary, CachedGrowth> s_mainScene = new();

    private static LevelGrowth? MainSceneGrowth(AssetLibrary library)
    {
        var stamp = Directory.EnumerateFiles(library.Root, "*.json", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(DataPaths.SceneSuffix, StringComparison.Ordinal) || Path.GetFileName(f) == "build.json")
            .Select(File.GetLastWriteTimeUtc)
            .DefaultIfEmpty()
            .Max();
        if (s_mainScene.TryGetValue(library, out var cached) && cached.Stamp == stamp) return cached.Growth;
        var growth = LevelGrowth.FromMainScene(library);
        s_mainScene.AddOrUpdate(library, new CachedGrowth(stamp, growth));
        return growth;
    }
}
