using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object: a point is dropped each time the object has moved
/// <see cref="minVertexDistance"/>, and each point fades out <see cref="time"/> seconds after it
/// was dropped. The ribbon runs from the object (start width and colour) to its oldest point (end
/// width and colour). The points are kept in the frame, headless too; only the ribbon needs a window.
/// </summary>
public sealed class TrailRenderer : Component
{
    /// <summary>Seconds a point of the ribbon lives.</summary>
    public float time = 0.5f;
    public float startWidth = 0.4f;
    public float endWidth;
    public Color startColor = Color.White;
    public Color endColor = Color.White.WithAlpha(0f);
    public float minVertexDistance = 0.1f;
    /// <summary>While false no new points are dropped; the old ones still fade.</summary>
    public bool emitting = true;

    // Oldest first, in a ring: _start is the oldest, _count points from there.
    private Vector3[] _points = new Vector3[32];
    private float[] _times = new float[32];
    private int _start;
    private int _count;
    // The last point dropped, kept after it fades so a still object drops no more.
    private Vector3 _lastDropped;
    private bool _dropped;

    /// <summary>The number of dropped points still alive.</summary>
    public int PositionCount => _count;

    /// <summary>Dropped point <paramref name="index"/>, 0 the oldest.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the trail has {_count} points");
        return _points[(_start + index) % _points.Length];
    }

    /// <summary>How far along its life point <paramref name="index"/> is, 0 (new) to 1 (gone).</summary>
    public float GetAge01(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the trail has {_count} points");
        return time > 0 ? MathX.Clamp01((Engine.Time.GameTime - _times[(_start + index) % _times.Length]) / time) : 1f;
    }

    /// <summary>Forgets every point (after a teleport, say).</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
        _dropped = false;
    }

    protected override void OnEnable()
    {
        RenderRegistry.Of(Runtime.Current).TrailList.Add(this);
        Clear();
    }

    protected override void OnDisable() => RenderRegistry.Of(Runtime.Current).TrailList.Remove(this);

    // After every update, so the point is where the object ended this frame.
    protected override void OnAfterFrame()
    {
        float now = Engine.Time.GameTime;
        while (_count > 0 && now - _times[_start] >= time)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        if (!emitting) return;
        var here = Transform.Position;
        if (_dropped && Vector3.DistanceSquared(_lastDropped, here) < minVertexDistance * minVertexDistance) return;
        Push(here, now);
        _lastDropped = here;
        _dropped = true;
    }

    private void Push(Vector3 p, float t)
    {
        if (_count == _points.Length) Grow();
        int i = (_start + _count) % _points.Length;
        _points[i] = p;
        _times[i] = t;
        _count++;
    }

    private void Grow()
    {
        var points = new Vector3[_points.Length * 2];
        var times = new float[_points.Length * 2];
        for (int i = 0; i < _count; i++)
        {
            points[i] = _points[(_start + i) % _points.Length];
            times[i] = _times[(_start + i) % _points.Length];
        }
        _points = points;
        _times = times;
        _start = 0;
    }
}
