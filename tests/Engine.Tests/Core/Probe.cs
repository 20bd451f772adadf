namespace Quorvel.Engine.Tests.Core;

/// <summary>A component that records its moments into a shared journal.</summary>
public class Probe : Component
{
    public static readonly List<string> Journal = new();
    /// <summary>The label the next probe takes at construction, so that even OnCreate is labelled.</summary>
    public static string NextLabel = "";
    public string label = NextLabel;
    protected override void OnCreate() => Journal.Add($"{label}.create");
    protected override void OnEnable() => Journal.Add($"{label}.enable");
    protected override void OnStart() => Journal.Add($"{label}.start");
    protected override void OnFrame() => Journal.Add($"{label}.frame");
    protected override void OnPhysicsStep() => Journal.Add($"{label}.step");
    protected override void OnDisable() => Journal.Add($"{label}.disable");
    protected override void OnDestroy() => Journal.Add($"{label}.destroy");
}

/// <summary>A fresh runtime per test; the journal starts empty.</summary>
public abstract class RuntimeTest : IDisposable
{
    protected readonly Runtime Rt;
    protected static List<string> Journal => Probe.Journal;

    /// <param name="wallClock">the wall clock stamping analytics lines; none: the system clock</param>
    protected RuntimeTest(TimeProvider? wallClock = null)
    {
        Rt = EngineSystems.Start(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-tests-" + Guid.NewGuid().ToString("N")), Seed = 1, WallClock = wallClock });
        Probe.Journal.Clear();
    }

    protected static Probe AddProbe(SceneObject so, string label)
    {
        Probe.NextLabel = label;
        try { return so.AddComponent<Probe>(); }
        finally { Probe.NextLabel = ""; }
    }

    public virtual void Dispose() => Rt.Dispose();
}
