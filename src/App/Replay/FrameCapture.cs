using Quorvel.Engine;
using Quorvel.Engine.Input;

namespace Quorvel.App.Replay;

/// <summary>Receives each captured frame as it ends.</summary>
internal interface IFrameSink
{
    void Frame(FrameState state, ReadOnlySpan<ClockRead> readings);
}

/// <summary>
/// Captures what each frame takes from outside the simulation: the time step, the window's size and
/// focus and the input state as the source gave it (at the input seam), and every real-time reading
/// through the runtime's engine clock. Readings between two frames (start-up, focus changes, quitting)
/// belong to the frame that follows. At the very end of each frame the frame goes to the sinks (the
/// recording's file, the console's recent-input buffer). Nothing is allocated per frame.
/// </summary>
internal sealed class FrameCapture : IClockTap, IInputRecorder, IDisposable
{
    private readonly Runtime _runtime;
    private readonly FrameState _state = new();
    private readonly List<IFrameSink> _sinks = new();
    private readonly Lock _lock = new();
    private ClockRead[] _readings = new ClockRead[64];
    private int _readingCount;
    private bool _attached;

    /// <summary>Taps the runtime's clock at once (call before anything reads it); <see cref="AttachInput"/> once its input exists.</summary>
    public FrameCapture(Runtime runtime)
    {
        if (runtime.WallClock.Tap != null) throw new InvalidOperationException("the runtime's clock is already recorded or replayed");
        _runtime = runtime;
        runtime.WallClock.Tap = this;
    }

    public void AddSink(IFrameSink sink) => _sinks.Add(sink);

    /// <summary>Starts capturing frames: the input seam, and the end of every frame.</summary>
    public void AttachInput()
    {
        if (_attached) return;
        _attached = true;
        InputSystem.For(_runtime).Recorder = this;
        _runtime.AddStage(FrameStage.EndOfFrame, int.MaxValue, EndFrame);
    }

    /// <summary>Readings taken since the last frame ended (after the last frame: those of quitting).</summary>
    public ReadOnlySpan<ClockRead> PendingReadings => _readings.AsSpan(0, _readingCount);

    public long Reading(ClockReading kind, long live)
    {
        lock (_lock)
        {
            if (_readingCount == _readings.Length) Array.Resize(ref _readings, _readings.Length * 2);
            _readings[_readingCount++] = new ClockRead(kind, live);
        }
        return live;
    }

    public void Record(InputSnapshot frame)
    {
        _state.Dt = _runtime.Clock.UnscaledDeltaTime;
        _state.Width = _runtime.ScreenWidth;
        _state.Height = _runtime.ScreenHeight;
        _state.Focused = _runtime.IsFocused;
        _state.ReadInput(frame);
    }

    private void EndFrame(float _)
    {
        lock (_lock)
        {
            var readings = PendingReadings;
            foreach (var sink in _sinks) sink.Frame(_state, readings);
            _readingCount = 0;
        }
    }

    public void Dispose()
    {
        if (ReferenceEquals(_runtime.WallClock.Tap, this)) _runtime.WallClock.Tap = null;
        if (_attached && !_runtime.IsDisposed && _runtime.GetService<InputSystem>() is { } input && ReferenceEquals(input.Recorder, this)) input.Recorder = null;
    }
}
