namespace Quorvel.Engine;

/// <summary>
/// Where the time and the managed bytes of one frame went, by named section, for benchmarks and
/// diagnostics: set <see cref="Runtime.Profile"/> and the runtime times each part of its frame
/// (each engine system, the components' moments, the routines, the physics step's phases). Sections
/// nest; a section's own figures leave out those of the sections inside it, so the largest one names
/// the work itself rather than what called it. Nothing is allocated once every section has been seen.
/// </summary>
public sealed class FrameProfile
{
    private const int MaxDepth = 32;

    private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private long[] _ticks = new long[32];
    private long[] _bytes = new long[32];
    private readonly Open[] _open = new Open[MaxDepth];
    private int _depth;
    private readonly Dictionary<Type, int>[] _byComponent = [new(), new(), new(), new(), new()];

    private struct Open
    {
        public int Id;
        public long StartTicks, StartBytes, ChildTicks, ChildBytes;
    }

    /// <summary>Whether the components' moments and routines are broken down by component class (dearer to measure).</summary>
    public bool ByComponent { get; set; }

    /// <summary>How many sections have been seen so far.</summary>
    public int Count => _names.Count;

    /// <summary>The id of the section called <paramref name="name"/>, made on first use.</summary>
    public int Section(string name)
    {
        if (_ids.TryGetValue(name, out int id)) return id;
        id = _names.Count;
        _names.Add(name);
        _ids.Add(name, id);
        if (id == _ticks.Length)
        {
            Array.Resize(ref _ticks, id * 2);
            Array.Resize(ref _bytes, id * 2);
        }
        return id;
    }

    public string Name(int id) => _names[id];

    /// <summary>The section's own milliseconds in the current (or last) frame.</summary>
    public double Milliseconds(int id) => _ticks[id] * 1000.0 / TicksPerSecond;

    /// <summary>The managed bytes the section itself allocated on the profiled thread in the current (or last) frame.</summary>
    public long Bytes(int id) => _bytes[id];

    /// <summary>The section that took the most time of its own in the current (or last) frame; -1 before any.</summary>
    public int Longest()
    {
        int best = -1;
        for (int i = 0; i < _names.Count; i++)
            if (best < 0 || _ticks[i] > _ticks[best]) best = i;
        return best;
    }

    /// <summary>Forgets the figures of the last frame (the runtime calls it as a frame begins).</summary>
    public void BeginFrame()
    {
        Array.Clear(_ticks, 0, _names.Count);
        Array.Clear(_bytes, 0, _names.Count);
        _depth = 0;
    }

    public void Begin(int id)
    {
        if (_depth == MaxDepth) throw new InvalidOperationException($"frame profile: sections nest deeper than {MaxDepth} (an End missing?)");
        ref var open = ref _open[_depth++];
        open.Id = id;
        open.ChildTicks = open.ChildBytes = 0;
        open.StartBytes = GC.GetAllocatedBytesForCurrentThread();
        open.StartTicks = Now();
    }

    public void End()
    {
        long now = Now();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_depth == 0) throw new InvalidOperationException("frame profile: End without Begin");
        ref var open = ref _open[--_depth];
        long ticks = now - open.StartTicks, allocated = bytes - open.StartBytes;
        _ticks[open.Id] += ticks - open.ChildTicks;
        _bytes[open.Id] += allocated - open.ChildBytes;
        if (_depth > 0)
        {
            ref var parent = ref _open[_depth - 1];
            parent.ChildTicks += ticks;
            parent.ChildBytes += allocated;
        }
    }

    /// <summary>
    /// Notes <paramref name="milliseconds"/> measured by someone else (a library's own timings) under
    /// section <paramref name="id"/>, as a part of the section now open.
    /// </summary>
    public void Charge(int id, double milliseconds)
    {
        long ticks = (long)(milliseconds * TicksPerSecond / 1000.0);
        _ticks[id] += ticks;
        if (_depth > 0) _open[_depth - 1].ChildTicks += ticks;
    }

    /// <summary>The section of <paramref name="type"/>'s share of a moment: "OnFrame Player", "routines Ground".</summary>
    internal int ComponentSection(ProfiledMoment moment, Type type)
    {
        var table = _byComponent[(int)moment];
        if (table.TryGetValue(type, out int id)) return id;
        id = Section(s_momentNames[(int)moment] + " " + type.Name);
        table.Add(type, id);
        return id;
    }

#pragma warning disable RS0030 // its readings are figures for a person and never reach the game, so a replay is not affected
    private static long Now() => System.Diagnostics.Stopwatch.GetTimestamp();
    private static readonly long TicksPerSecond = System.Diagnostics.Stopwatch.Frequency;
#pragma warning restore RS0030

    private static readonly string[] s_momentNames = ["OnStart", "OnPhysicsStep", "OnFrame", "OnAfterFrame", "routines"];
}

/// <summary>The moments a profile can break down by component class.</summary>
internal enum ProfiledMoment { Start, PhysicsStep, Frame, AfterFrame, Routines }
