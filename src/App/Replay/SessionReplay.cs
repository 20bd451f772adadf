using Quorvel.Engine;
using Quorvel.Engine.Input;

namespace Quorvel.App.Replay;

/// <summary>
/// Plays a recording into a game session: the runtime's clock returns the recorded readings in their
/// order, the input system reads the recorded input state, and the host steps the recorded time
/// steps with the recorded window size and focus. The first difference from the recorded session (a
/// clock read that the recording did not have, a scene checksum that does not match) is kept as the
/// drift, naming its frame. A stretch saved from the console starts mid-session: it is played from a
/// fresh start and compared with nothing.
/// </summary>
internal sealed class SessionReplay : IClockTap, IInputSource, IDisposable
{
    private readonly Runtime _runtime;
    private readonly Recording _recording;
    private readonly Recording.Cursor _cursor;
    private readonly SceneChecksum _checksum = new();
    private readonly long[] _lastValue = new long[4];
    private readonly bool[] _hasValue = new bool[4];
    private int _nextReading;
    private bool _ended;

    /// <summary>Feeds the runtime's clock at once (call right after the runtime is made); <see cref="AttachInput"/> once its input exists.</summary>
    public SessionReplay(Runtime runtime, Recording recording)
    {
        if (runtime.WallClock.Tap != null) throw new InvalidOperationException("the runtime's clock is already recorded or replayed");
        _runtime = runtime;
        _recording = recording;
        var header = recording.Header;
        var zone = TimeZoneInfo.CreateCustomTimeZone("recorded", TimeSpan.FromMinutes(header.UtcOffsetMinutes), "recorded", "recorded");
        runtime.WallClock.UseRecordedZone(zone, header.TimestampFrequency);
        runtime.WallClock.StartTimestamp = header.StartTimestamp;
        runtime.WallClock.Tap = this;
        _cursor = recording.Open();
        _ended = !_cursor.Next();
    }

    /// <summary>The frame to play next (from 1); after the last, the frame count.</summary>
    public long Frame => _cursor.Frame;
    public bool HasFrame => !_ended;
    /// <summary>The recorded frame to play next.</summary>
    public FrameState State => _cursor.State;

    /// <summary>The first difference from the recorded session, or none.</summary>
    public string? Drift { get; private set; }
    public long DriftFrame { get; private set; }

    private bool Compares => !_recording.Header.Tail;

    public void AttachInput()
    {
        InputSystem.Install(_runtime, this);
        _runtime.AddStage(FrameStage.EndOfFrame, int.MaxValue, EndFrame);
    }

    /// <summary>Applies the frame's window size and focus, then runs it with its time step.</summary>
    public void PlayFrame()
    {
        var s = _cursor.State;
        if (s.Width > 0 && s.Height > 0 && (s.Width != _runtime.ScreenWidth || s.Height != _runtime.ScreenHeight)) Screen.SetSize(s.Width, s.Height);
        _runtime.SetFocus(s.Focused);
        _runtime.Frame(s.Dt);
    }

    public long Reading(ClockReading kind, long live)
    {
        var readings = _cursor.Readings;
        if (_nextReading < readings.Count)
        {
            var r = readings[_nextReading++];
            if (r.Kind != kind) Drifted($"the game read the {Name(kind)} where the recording read the {Name(r.Kind)}");
            Remember(r);
            return r.Kind == kind ? r.Value : Last(kind, live);
        }
        Drifted($"the game read the {Name(kind)} once more than the recording did");
        return Last(kind, live);
    }

    public void Read(InputSnapshot into)
    {
        _cursor.State.WriteInput(into);
        into.TouchCount = Math.Clamp(into.TouchCount, 0, InputSnapshot.MaxTouches);
        into.TypedCount = Math.Clamp(into.TypedCount, 0, InputSnapshot.MaxTypedChars);
    }

    private void EndFrame(float _)
    {
        if (_ended) return;
        if (_nextReading < _cursor.Readings.Count) Drifted($"the game read the clock {_nextReading} times, the recording {_cursor.Readings.Count}");
        if (_cursor.Checksum is ulong recorded && Compares && Drift == null)
        {
            ulong now = _checksum.Compute();
            if (now != recorded) Drifted($"scene checksum {SceneChecksum.Hex(now)}, recorded {SceneChecksum.Hex(recorded)}");
        }
        _nextReading = 0;
        _ended = !_cursor.Next();
    }

    /// <summary>After the last frame and the quit: compares the final checksum; returns the scene's checksum now.</summary>
    public ulong Finish()
    {
        if (_nextReading < _cursor.Readings.Count) Drifted($"the game read the clock {_nextReading} times after the last frame, the recording {_cursor.Readings.Count}");
        ulong now = _checksum.Compute();
        if (Compares && _recording.FinalChecksum is ulong recorded && now != recorded)
            Drifted($"final scene checksum {SceneChecksum.Hex(now)}, recorded {SceneChecksum.Hex(recorded)}");
        return now;
    }

    private void Drifted(string what)
    {
        if (!Compares || Drift != null) return;
        Drift = what;
        DriftFrame = _cursor.Frame;
    }

    private void Remember(ClockRead r)
    {
        _lastValue[(int)r.Kind] = r.Value;
        _hasValue[(int)r.Kind] = true;
    }

    private long Last(ClockReading kind, long live) => _hasValue[(int)kind] ? _lastValue[(int)kind] : live;

    private static string Name(ClockReading kind) => kind == ClockReading.UtcTicks ? "wall clock" : "real-time counter";

    public void Dispose()
    {
        if (ReferenceEquals(_runtime.WallClock.Tap, this)) _runtime.WallClock.Tap = null;
    }
}
