using Quorvel.Engine.Scenes;
using Quorvel.Engine.Storage;

namespace Quorvel.Engine;

/// <summary>Where an engine system hooks into the frame (see <see cref="Runtime.Frame"/>).</summary>
public enum FrameStage
{
    /// <summary>2. Read this frame's input.</summary>
    Input,
    /// <summary>3. Once per physics step, after the components' OnPhysicsStep: step the world, report contacts.</summary>
    PhysicsStep,
    /// <summary>5. After OnFrame, before routines resume (scene operations advance here).</summary>
    BeforeRoutines,
    /// <summary>5. After routines resumed: tweens advance.</summary>
    AfterRoutines,
    /// <summary>6. After OnAfterFrame (the camera brain films here).</summary>
    AfterFrame,
    /// <summary>7. Draw (the null renderer draws nothing).</summary>
    Draw,
    /// <summary>8. Last of all, after destructions and end-of-frame routines (stores commit here).</summary>
    EndOfFrame,
}

/// <summary>
/// One running game: clocks, scenes, components and the engine systems. <see cref="Frame"/> runs one
/// frame; the window loop calls it, tests call it directly with a fixed dt. The newest runtime is
/// <see cref="Current"/> (the static facades <see cref="Time"/>, <see cref="SceneManager"/>... use it).
/// </summary>
public sealed class Runtime : IDisposable
{
    private static Runtime? s_current;
    private readonly List<(FrameStage stage, int order, Action<float> run, string name)> _stages = new();
    private Action<float>[][] _byStage = [];
    private string[][] _stageNames = [];
    private readonly Dictionary<Type, object> _services = new();
    private bool _quitRequested;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        WallClock = new EngineClock(options.WallClock);
        Clock = new Clock(WallClock);
        Moments = new MomentRegistry();
        Routines = new RoutineScheduler(Clock);
        Destruction = new DestructionQueue(Clock);
        Scenes = new SceneSystem();
        Resources = new ResourceStore();
        DataFolder = new DataFolder(options.DataDirectory);
        Headless = options.Headless;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        // An unseeded run draws a different game each time, like the platform's random.
        Seed = options.Seed ?? (int)WallClock.GetTimestamp();
        Random = new RandomSource(Seed);
        s_current = this;
        RebuildStages();
        AddStage(FrameStage.BeforeRoutines, -1000, _ => Scenes.Update(), "scene loading");
    }

    /// <summary>The runtime the static facades talk to.</summary>
    public static Runtime Current => s_current ?? throw new InvalidOperationException("no engine runtime is running: create a Runtime first");
    public static bool HasCurrent => s_current != null;

    public Clock Clock { get; }
    /// <summary>This runtime's random stream (<see cref="Rand"/> draws from the current runtime's).</summary>
    public RandomSource Random { get; }
    internal MomentRegistry Moments { get; }
    internal RoutineScheduler Routines { get; }
    internal DestructionQueue Destruction { get; }
    internal SceneSystem Scenes { get; }
    internal ResourceStore Resources { get; }
    public DataFolder DataFolder { get; }

    /// <summary>The seed the random source started from (the one given, or one drawn when none was).</summary>
    public int Seed { get; }
    public bool Headless { get; }
    /// <summary>The one source of real time: every wall-clock reading of the game goes through it (recorded and replayed).</summary>
    public EngineClock WallClock { get; }
    public int TargetFrameRate { get; set; } = -1;
    public bool IsFocused { get; private set; } = true;

    /// <summary>The game goes on when the window loses focus (runs no person watches: bots, screenshots, replays).</summary>
    public bool RunInBackground { get; set; }
    public bool IsQuitting { get; private set; }
    public bool QuitRequested => _quitRequested;
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }
    internal Rect? SafeAreaOverride { get; set; }
    internal bool AllowSleep { get; set; } = true;
    public bool IsDisposed { get; private set; }

    /// <summary>Components receiving OnFrame (for diagnostics and benchmarks).</summary>
    public int FrameComponentCount => Moments.FrameCount;

    // ---- engine systems ---------------------------------------------------------------------

    /// <summary>
    /// Hooks an engine system into a stage of the frame; lower order runs first. <paramref name="name"/>
    /// names it in a <see cref="FrameProfile"/> (none: its class and method).
    /// </summary>
    public void AddStage(FrameStage stage, int order, Action<float> run, string? name = null)
    {
        _stages.Add((stage, order, run, name ?? StageName(run)));
        RebuildStages();
    }

    /// <summary>"TweenRunner.Step" for a method; the class alone for a lambda.</summary>
    private static string StageName(Action<float> run)
    {
        var type = run.Target?.GetType() ?? run.Method.DeclaringType;
        // A lambda's closure class is nested in the class that wrote it.
        while (type is not null && type.Name.StartsWith('<') && type.DeclaringType is not null) type = type.DeclaringType;
        string owner = type?.Name ?? "stage";
        return run.Method.Name.Contains('<') ? owner : owner + "." + run.Method.Name;
    }

    public void RemoveStage(Action<float> run)
    {
        _stages.RemoveAll(s => s.run == run);
        RebuildStages();
    }

    private void RebuildStages()
    {
        var count = Enum.GetValues<FrameStage>().Length;
        _byStage = new Action<float>[count][];
        _stageNames = new string[count][];
        for (int i = 0; i < count; i++)
        {
            var hooks = _stages.Where(s => (int)s.stage == i).OrderBy(s => s.order).ToArray();
            _byStage[i] = hooks.Select(s => s.run).ToArray();
            _stageNames[i] = hooks.Select(s => s.name).ToArray();
        }
    }

    private void RunStage(FrameStage stage, float dt)
    {
        var list = _byStage[(int)stage];
        var profile = Profile;
        for (int i = 0; i < list.Length; i++)
        {
            if (profile is not null) profile.Begin(profile.Section(_stageNames[(int)stage][i]));
            try { list[i](dt); }
            catch (Exception e) { Log.Exception(e); }
            finally { profile?.End(); }
        }
    }

    /// <summary>When set, each frame's time and bytes are noted in it by section (benchmarks, diagnostics).</summary>
    public FrameProfile? Profile { get; set; }

    /// <summary>A per-runtime service of the engine (the physics world, the input system...).</summary>
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>
    /// This runtime's own <typeparamref name="T"/>, made on first use: state of the game that lives
    /// as long as the runtime and must not leak into the next one.
    /// </summary>
    public T State<T>() where T : class, new()
    {
        if (GetService<T>() is T existing) return existing;
        var made = new T();
        SetService(made);
        return made;
    }

    /// <summary>An engine system this runtime must have; fails naming <paramref name="system"/> and how to install it.</summary>
    internal T GetSystem<T>(string system) where T : class
        => GetService<T>() ?? throw new InvalidOperationException(
            $"This runtime has no {system}: start it with EngineSystems.Start(options), or call EngineSystems.Install(runtime) on a bare one");

    // ---- the frame --------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Frame(float dt)
    {
        ThrowIfDisposed();
        s_current = this;
        var profile = Profile;
        // Broken down by class only when asked: each call is then timed on its own.
        var detail = profile is { ByComponent: true } ? profile : null;
        profile?.BeginFrame();
        // 1. clocks
        Clock.Advance(dt);
        // 2. input
        RunStage(FrameStage.Input, Clock.UnscaledDeltaTime);
        // 3. physics steps
        Begin(profile, "OnStart");
        Moments.RunPendingStarts(detail);
        profile?.End();
        float step = Clock.PhysicsStep;
        while (Clock.PhysicsAccumulator >= step - 1e-6)
        {
            Clock.PhysicsAccumulator -= step;
            Clock.InPhysicsStep = true;
            try
            {
                Begin(profile, "OnPhysicsStep");
                Moments.RunPhysicsStep(detail);
                profile?.End();
                RunStage(FrameStage.PhysicsStep, step);
                Begin(profile, "physics-step routines");
                Routines.ResumePhysics(detail);
                profile?.End();
            }
            finally { Clock.InPhysicsStep = false; }
        }
        // 4. first frames, then every frame
        Begin(profile, "OnStart");
        Moments.RunPendingStarts(detail);
        profile?.End();
        Begin(profile, "OnFrame");
        Moments.RunFrame(detail);
        profile?.End();
        // 5. routines, tweens
        RunStage(FrameStage.BeforeRoutines, Clock.DeltaTime);
        Begin(profile, "routines");
        Routines.ResumeFrame(detail);
        profile?.End();
        RunStage(FrameStage.AfterRoutines, Clock.DeltaTime);
        // 6. after the frame's updates
        Begin(profile, "OnAfterFrame");
        Moments.RunAfterFrame(detail);
        profile?.End();
        RunStage(FrameStage.AfterFrame, Clock.DeltaTime);
        // 7. draw
        RunStage(FrameStage.Draw, Clock.UnscaledDeltaTime);
        // 8. end of frame
        Clock.InEndOfFrame = true;
        Begin(profile, "end of frame");
        try
        {
            Destruction.Process();
            Routines.ResumeEndOfFrame(detail);
            Destruction.Process();
        }
        finally
        {
            Clock.InEndOfFrame = false;
            profile?.End();
        }
        RunStage(FrameStage.EndOfFrame, Clock.UnscaledDeltaTime);
    }

    private static void Begin(FrameProfile? profile, string section)
    {
        if (profile is not null) profile.Begin(profile.Section(section));
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Frame(dt);
    }

    // ---- application moments ------------------------------------------------------------------

    public void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Moments.RunFocus(focused);
        FocusChanged?.Invoke(focused);
    }

    /// <summary>Raised after the components heard of a focus change (stores flush on loss).</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised after the components heard the application-quit moment.</summary>
    public event Action? Quitting;

    internal void RequestQuit() => _quitRequested = true;

    /// <summary>The application-quit moment: OnApplicationQuit on every live component that has it, once.</summary>
    public void Quit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Moments.RunQuit();
        Quitting?.Invoke();
    }

    /// <summary>Ends the runtime: every object counts as destroyed from now on.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        s_current = this;
        try
        {
            Scenes.DestroyEverything();
            Resources.DestroyAll();
            Destruction.Process();
        }
        catch (Exception e) { Log.Exception(e); }
        foreach (var s in _services.Values) (s as IDisposable)?.Dispose();
        _services.Clear();
        IsDisposed = true;
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    private void ThrowIfDisposed()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
    }
}

/// <summary>How a runtime starts.</summary>
public sealed class RuntimeOptions
{
    public bool Headless { get; init; } = true;
    /// <summary>The persistent data folder; none: $XDG_DATA_HOME/quorvel, else ~/.local/share/quorvel.</summary>
    public string? DataDirectory { get; init; }
    public int ScreenWidth { get; init; } = 540;
    public int ScreenHeight { get; init; } = 960;
    /// <summary>The seed of the runtime's random stream; none: seeded from the clock.</summary>
    public int? Seed { get; init; }
    /// <summary>The wall clock that stamps analytics lines; none: the system clock.</summary>
    public TimeProvider? WallClock { get; init; }
}
