namespace Quorvel.Engine.Animation;

/// <summary>What a track of a clip drives on its object.</summary>
public enum AnimatedProperty
{
    /// <summary>Local position.</summary>
    Position,
    /// <summary>Local rotation as Euler degrees.</summary>
    Rotation,
    /// <summary>Local scale.</summary>
    Scale,
    /// <summary>The opacity of the object's fade target (an opacity group, an image); read from the x curve.</summary>
    Opacity,
}

/// <summary>
/// Curves for one property of one object below the controller: <see cref="path"/> names it by child
/// names separated by '/' (empty: the controller's own object). An axis without a curve is left alone.
/// </summary>
public sealed class AnimationTrack
{
    public string path = "";
    public AnimatedProperty property;
    public AnimationCurve? x;
    public AnimationCurve? y;
    public AnimationCurve? z;
}

/// <summary>A timed set of tracks that a state of an <see cref="AnimationController"/> plays.</summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Seconds; 0 takes the time of the last key of any curve.</summary>
    public float length;
    /// <summary>Plays again from the start when it reaches its end; else it holds its last pose.</summary>
    public bool loop;
    public List<AnimationTrack> tracks = new();

    /// <summary>The clip's length in seconds.</summary>
    public float Length
    {
        get
        {
            if (length > 0f) return length;
            float end = 0f;
            foreach (var t in tracks)
            {
                if (t.x is not null) end = MathF.Max(end, t.x.Duration);
                if (t.y is not null) end = MathF.Max(end, t.y.Duration);
                if (t.z is not null) end = MathF.Max(end, t.z.Duration);
            }
            return end;
        }
    }
}
