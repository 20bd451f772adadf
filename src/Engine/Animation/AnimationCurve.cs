namespace Quorvel.Engine.Animation;

/// <summary>
/// A curve through keys, cubic Hermite between neighbours (each key's out slope and the next key's
/// in slope), flat before the first key and after the last. Scene data gives it as a list of keys;
/// keys are kept in time order. Evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    /// <summary>The keys, in time order (scene data may list them in any order; they are sorted before use).</summary>
    public Keyframe[] keys = [];

    // The array last checked for order; data loaded or assigned later is checked again once.
    private Keyframe[]? _checked;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        EnsureOrdered();
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f)
    {
        if (t1 == t0) return new AnimationCurve(new Keyframe(t0, v1));
        float slope = (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>From (t0, v0) to (t1, v1), leaving and arriving with zero slope.</summary>
    public static AnimationCurve EaseInOut(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f)
    {
        if (t1 == t0) return new AnimationCurve(new Keyframe(t0, v1));
        return new AnimationCurve(new Keyframe(t0, v0), new Keyframe(t1, v1));
    }

    /// <summary>The same value at every time.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    public int Length => keys.Length;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float Duration => keys.Length == 0 ? 0f : keys[^1].time;

    public void AddKey(Keyframe key)
    {
        var grown = new Keyframe[keys.Length + 1];
        keys.CopyTo(grown, 0);
        grown[^1] = key;
        keys = grown;
        EnsureOrdered();
    }

    public void AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>The curve's value at <paramref name="time"/> (0 without keys).</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        if (k is null || k.Length == 0) return 0f;
        if (!ReferenceEquals(k, _checked)) EnsureOrdered();
        k = keys;
        if (k.Length == 1 || time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;

        // The segment [lo, lo + 1] that holds the time.
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        return Hermite(k[lo], k[lo + 1], time);
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }

    private void EnsureOrdered()
    {
        keys ??= [];
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i].time < keys[i - 1].time)
            {
                Array.Sort(keys, static (a, b) => a.time.CompareTo(b.time));
                break;
            }
        }
        _checked = keys;
    }
}
