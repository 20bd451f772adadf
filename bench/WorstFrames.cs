namespace Quorvel.Bench;

/// <summary>
/// The slowest frames of a run, each with the sections of its frame profile that took longest, and
/// the frame that allocated the most with the section that allocated the most in it, kept as the
/// frames go by (the profile holds one frame only).
/// </summary>
internal sealed class WorstFrames(int keep)
{
    private const int SectionsShown = 10;

    public readonly record struct Entry(int Frame, double Ms, long Bytes, string Stage, double StageMs, string Sections, int Collections);

    private readonly List<Entry> _slowest = new();

    public Entry Slowest { get; private set; } = new(-1, 0, 0, "", 0, "", 0);
    /// <summary>The frame that allocated the most; its stage is the section that allocated the most.</summary>
    public Entry MostAllocating { get; private set; } = new(-1, 0, -1, "", 0, "", 0);
    private int _collections = GC.CollectionCount(0);

    public void Note(int frame, double ms, long bytes, FrameProfile profile)
    {
        int collections = GC.CollectionCount(0) - _collections;
        _collections += collections;
        if (bytes > MostAllocating.Bytes)
        {
            int most = MostBytes(profile);
            MostAllocating = new Entry(frame, ms, bytes, most < 0 ? "" : profile.Name(most), most < 0 ? 0 : profile.Milliseconds(most),
                keep > 0 ? Sections(profile, profile.Bytes) : "", collections);
        }
        bool slowest = ms > Slowest.Ms;
        bool listed = keep > 0 && (_slowest.Count < keep || ms > _slowest[^1].Ms);
        if (!slowest && !listed) return;
        int longest = profile.Longest();
        var entry = new Entry(frame, ms, bytes, longest < 0 ? "" : profile.Name(longest), longest < 0 ? 0 : profile.Milliseconds(longest),
            listed ? Sections(profile, profile.Milliseconds) : "", collections);
        if (slowest) Slowest = entry;
        if (!listed) return;
        _slowest.Add(entry);
        _slowest.Sort((a, b) => b.Ms.CompareTo(a.Ms));
        if (_slowest.Count > keep) _slowest.RemoveAt(_slowest.Count - 1);
    }

    private static int MostBytes(FrameProfile profile)
    {
        int most = -1;
        for (int i = 0; i < profile.Count; i++)
            if (profile.Bytes(i) > 0 && (most < 0 || profile.Bytes(i) > profile.Bytes(most))) most = i;
        return most;
    }

    private static string Sections<T>(FrameProfile profile, Func<int, T> by)
    {
        var ids = Enumerable.Range(0, profile.Count).OrderByDescending(by).Take(SectionsShown);
        return string.Join(", ", ids.Select(i => $"{profile.Name(i)} {profile.Milliseconds(i):0.00} ms {profile.Bytes(i) / 1024.0:0.#} KB"));
    }

    public void Report(string level, TextWriter to)
    {
        foreach (var e in _slowest)
            to.WriteLine($"{level} frame {e.Frame}: {e.Ms:0.00} ms, {e.Bytes / 1024.0:0.#} KB, {e.Collections} collections: {e.Sections}");
        if (keep > 0 && MostAllocating.Frame >= 0)
        {
            var m = MostAllocating;
            to.WriteLine($"{level} most allocated, frame {m.Frame}: {m.Ms:0.00} ms, {m.Bytes / 1024.0:0.#} KB, {m.Collections} collections: {m.Sections}");
        }
    }
}
