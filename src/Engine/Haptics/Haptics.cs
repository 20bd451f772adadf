using Quorvel.Engine.Services;

namespace Quorvel.Engine.Haptics;

/// <summary>The kinds of haptic pulse.</summary>
public enum HapticKind
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Success,
    Warning,
    Failure,
    Selection,
}

/// <summary>One pulse played: its kind, and the frame and unscaled time it was played at.</summary>
public readonly record struct HapticPulse(HapticKind Kind, long Frame, double Time);

/// <summary>
/// Haptic pulses of the current runtime. A desktop has no vibration motor to drive, and a gamepad's
/// rumble cannot be had either: the Raylib build we ship runs on GLFW, whose gamepads have no motors
/// to drive (its <c>SetGamepadVibration</c> only prints that it is not available). So a pulse is
/// recorded and logged at debug level; the record keeps the latest <see cref="HapticRecord.Capacity"/>
/// pulses and a count of all of them.
/// </summary>
public static class Haptics
{
    public static void Play(HapticKind kind) => HapticRecord.Of(Runtime.Current).Add(kind);

    /// <summary>The pulses played so far, oldest first (at most <see cref="HapticRecord.Capacity"/>).</summary>
    public static IReadOnlyList<HapticPulse> Pulses => HapticRecord.Of(Runtime.Current);

    /// <summary>Every pulse played since the runtime started (or since <see cref="Clear"/>).</summary>
    public static long Count => HapticRecord.Of(Runtime.Current).Total;

    public static void Clear() => HapticRecord.Of(Runtime.Current).Clear();
}

/// <summary>The runtime's record of pulses: a fixed ring, so a long session neither grows nor allocates.</summary>
public sealed class HapticRecord : IReadOnlyList<HapticPulse>
{
    public const int Capacity = 256;

    // One message per kind, made once: playing a pulse builds no string.
    private static readonly string[] s_messages = Enum.GetNames<HapticKind>().Select(n => $"Haptic pulse: {n}").ToArray();

    private readonly HapticPulse[] _ring = new HapticPulse[Capacity];
    private readonly Clock _clock;
    private int _start, _count;

    private HapticRecord(Clock clock) => _clock = clock;

    internal static HapticRecord Of(Runtime runtime) => runtime.GetSystem<HapticRecord>("haptics record");

    internal static void Install(Runtime runtime) => runtime.SetService(new HapticRecord(runtime.Clock));

    public long Total { get; private set; }

    public int Count => _count;

    public HapticPulse this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the record holds {_count} pulses");
            return _ring[(_start + index) % Capacity];
        }
    }

    internal void Add(HapticKind kind)
    {
        if ((uint)kind >= (uint)s_messages.Length) throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a haptic kind");
        var pulse = new HapticPulse(kind, _clock.FrameCount, _clock.UnscaledTime);
        if (_count < Capacity) _ring[(_start + _count++) % Capacity] = pulse;
        else { _ring[_start] = pulse; _start = (_start + 1) % Capacity; }
        Total++;
        Log.Debug(s_messages[(int)kind]);
    }

    internal void Clear()
    {
        _start = _count = 0;
        Total = 0;
    }

    public IEnumerator<HapticPulse> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
