using Quorvel.Engine.Animation;

namespace Quorvel.Engine.Tweening;

/// <summary>How a tween with several loops starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start value again.</summary>
    Restart,
    /// <summary>Every loop continues from where the last one ended, by the same change.</summary>
    Incremental,
}

/// <summary>
/// A running animation of one value over time: made by <see cref="Tweens"/>, configured by the
/// chained setters, advanced once per frame after the routines. Start values are read when the
/// tween begins (after its delay). A tween linked to an engine object ends silently, without its
/// callbacks, once that object is destroyed. A routine can <c>yield return</c> a tween to wait for its end.
/// </summary>
public abstract class Tween : IWaitCondition
{
    private enum Phase { Playing, Completed, Killed }

    private Phase _phase;
    private float _delayLeft;
    private float _elapsed;
    private int _loops = 1;
    private int _loopsDone;
    private LoopType _loopType;
    private Ease _ease = Ease.Linear;
    private AnimationCurve? _curve;
    private bool _unscaled;
    private EngineObject? _link;
    private bool _linked;
    private bool _begun;
    private Action? _onComplete;
    private Action? _onUpdate;

    protected Tween(float duration)
    {
        if (float.IsNaN(duration) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be a finite number of seconds");
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; }

    /// <summary>Seconds played in the current loop.</summary>
    public float Elapsed => _elapsed;

    /// <summary>Loops played to their end so far.</summary>
    public int CompletedLoops => _loopsDone;

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive => _phase == Phase.Playing;

    /// <summary>Played to its end (or killed with completion).</summary>
    public bool IsComplete => _phase == Phase.Completed;

    /// <summary>The engine object whose destruction ends this tween silently; none for a free tween.</summary>
    public EngineObject? Link => _link;

    bool IWaitCondition.KeepWaiting => _phase == Phase.Playing;

    // ---- configuration ------------------------------------------------------------------------

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        _curve = null;
        return this;
    }

    /// <summary>Shapes the normalised time by a curve over 0..1 in place of an easing (none: back to the easing).</summary>
    public Tween SetEase(AnimationCurve? curve)
    {
        _curve = curve;
        return this;
    }

    /// <summary><paramref name="count"/> loops in all (−1: endless).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "loops must be -1 (endless) or at least 1");
        _loops = count;
        _loopType = type;
        return this;
    }

    /// <summary>Waits this many seconds before beginning.</summary>
    public Tween SetDelay(float seconds)
    {
        _delayLeft = float.IsNaN(seconds) ? 0f : MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs on unscaled time (on through pauses and slow motion), or on game time (the default).</summary>
    public Tween SetUnscaledTime(bool unscaled = true)
    {
        _unscaled = unscaled;
        return this;
    }

    /// <summary>Ends this tween silently once <paramref name="target"/> is destroyed.</summary>
    public Tween SetLink(EngineObject? target)
    {
        _link = target;
        _linked = target is not null;
        return this;
    }

    /// <summary>Called once when the last loop ends (or on a kill with completion).</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Called after every step that wrote a value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        _onUpdate = callback;
        return this;
    }

    // ---- control ------------------------------------------------------------------------------

    /// <summary>
    /// Stops the tween where it is; with <paramref name="complete"/>, first jumps to its end
    /// (the end of the last loop, or of the current one when endless) and calls the completion.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (_phase != Phase.Playing) return;
        if (!complete || LinkGone)
        {
            _phase = Phase.Killed;
            return;
        }
        // Complete from here on: a callback that kills it again changes nothing.
        _phase = Phase.Completed;
        try
        {
            if (!_begun) { _begun = true; Begin(); }
            int passed = _loops > 0 ? _loops - 1 - _loopsDone : 0;
            if (_loopType == LoopType.Incremental && passed > 0) Shift(passed);
            if (_loops > 0) _loopsDone = _loops;
            _delayLeft = 0f;
            _elapsed = Duration;
            WriteAt(1f);
        }
        catch (Exception e)
        {
            Fail(e);
            return;
        }
        CallComplete();
    }

    // ---- what a kind of tween does ------------------------------------------------------------

    /// <summary>Reads the start value; called once, when the delay has passed.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value at eased progress <paramref name="t"/> (0 start, 1 end; may leave 0..1).</summary>
    protected abstract void Apply(float t);

    /// <summary>Moves start and end on by <paramref name="loops"/> times the change of one loop (incremental loops).</summary>
    protected abstract void Shift(int loops);

    // ---- stepping -----------------------------------------------------------------------------

    private bool LinkGone => _linked && _link == null;

    /// <summary>One frame; false once the tween has ended.</summary>
    internal bool Advance(float scaledDt, float unscaledDt)
    {
        if (_phase != Phase.Playing) return false;
        if (LinkGone) { _phase = Phase.Killed; return false; }
        float dt = _unscaled ? unscaledDt : scaledDt;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        try
        {
            if (!_begun) { _begun = true; Begin(); }
            _elapsed += dt;
            if (Duration > 0f && _elapsed < Duration)
            {
                WriteAt(_elapsed / Duration);
                return _phase == Phase.Playing;
            }

            // One loop or more ended in this frame.
            int wraps = Duration > 0f ? (int)MathF.Min(_elapsed / Duration, 1e6f) : 1;
            if (_loops > 0 && _loopsDone + wraps >= _loops)
            {
                int passed = _loops - 1 - _loopsDone;
                if (_loopType == LoopType.Incremental && passed > 0) Shift(passed);
                _loopsDone = _loops;
                _elapsed = Duration;
                WriteAt(1f);
                if (_phase != Phase.Playing) return false; // killed from its own update callback
                Finish();
                return false;
            }
            _loopsDone = _loopsDone > int.MaxValue - wraps ? int.MaxValue : _loopsDone + wraps;
            if (_loopType == LoopType.Incremental) Shift(wraps);
            _elapsed = Duration > 0f ? _elapsed - wraps * Duration : 0f;
            WriteAt(Duration > 0f ? _elapsed / Duration : 1f);
            return _phase == Phase.Playing;
        }
        catch (Exception e)
        {
            Fail(e);
            return false;
        }
    }

    private void WriteAt(float progress)
    {
        Apply(_curve is null ? Easing.Evaluate(_ease, progress) : _curve.Evaluate(progress));
        if (_onUpdate is null) return;
        try { _onUpdate(); }
        catch (Exception e) { Log.Exception(e, _link); }
    }

    private void Finish()
    {
        _phase = Phase.Completed;
        CallComplete();
    }

    private void CallComplete()
    {
        if (_onComplete is null) return;
        try { _onComplete(); }
        catch (Exception e) { Log.Exception(e, _link); }
    }

    /// <summary>A tween whose writing fails is logged once and ends, rather than failing every frame.</summary>
    private void Fail(Exception e)
    {
        _phase = Phase.Killed;
        Log.Exception(e, _link);
    }
}
