namespace Quorvel.Engine.Tweening;

/// <summary>
/// The running tweens of one runtime, advanced once per frame after the routines. A tween started
/// before this step runs in the same frame; one started from a tween's callback waits for the next.
/// Ended tweens are dropped in the same pass, so a steady frame allocates nothing.
/// </summary>
internal sealed class TweenRunner
{
    /// <summary>Where the tweens advance among the systems that run after the routines.</summary>
    public const int StageOrder = 0;

    private readonly List<Tween> _tweens = new(64);
    private readonly Clock _clock;

    private TweenRunner(Clock clock) => _clock = clock;

    /// <summary>The runner of <paramref name="runtime"/>.</summary>
    public static TweenRunner Of(Runtime runtime) => runtime.GetSystem<TweenRunner>("tween runner");

    /// <summary>Makes the runtime's tween runner and hooks it into the frame after the routines.</summary>
    internal static TweenRunner Install(Runtime runtime)
    {
        var runner = new TweenRunner(runtime.Clock);
        runtime.SetService(runner);
        runtime.AddStage(FrameStage.AfterRoutines, StageOrder, runner.Step);
        return runner;
    }

    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    public void Add(Tween tween) => _tweens.Add(tween);

    /// <summary>Kills the tweens linked to <paramref name="target"/> (or to a component of that scene object); returns how many.</summary>
    public int Kill(EngineObject target, bool complete)
    {
        int killed = 0;
        // Counted up to the length at the call: completions may start new tweens.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || !IsLinkedTo(t, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public int KillAll(bool complete)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            if (!_tweens[i].IsActive) continue;
            _tweens[i].Kill(complete);
            killed++;
        }
        return killed;
    }

    private static bool IsLinkedTo(Tween tween, EngineObject target)
    {
        var link = tween.Link;
        if (link is null) return false;
        if (ReferenceEquals(link, target)) return true;
        return target is SceneObject so && link is Component c && ReferenceEquals(c.SceneObject, so);
    }

    private void Step(float scaledDt)
    {
        float unscaledDt = _clock.UnscaledDeltaTime;
        int count = _tweens.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.Advance(scaledDt, unscaledDt)) _tweens[kept++] = t;
        }
        // Tweens started by callbacks during the pass were appended after the old end.
        for (int i = count; i < _tweens.Count; i++) _tweens[kept++] = _tweens[i];
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
