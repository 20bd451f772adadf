using System.ComponentModel;

namespace QuorvelTools.CameraManager;

/// <summary>
/// A camera shake: how far the camera moves and turns, how fast the noise runs, whether it loops
/// or lasts a given time, and how its strength eases in and out. Playing a shake puts a private,
/// initialized copy of it among the camera manager's active shakes (the asset is never changed);
/// after every frame the manager offsets the filmed view by every active copy and drops the ones
/// that are done. All times are game time, so a paused game holds the shake where it is.
/// </summary>
public sealed class Shake : DataAsset
{
    /// <summary>How the strength of a shake runs over its progress.</summary>
    public enum SmoothTypes
    {
        /// <summary>Full strength throughout.</summary>
        Constant = 0,
        /// <summary>From nothing up to full strength.</summary>
        EaseIn = 1,
        /// <summary>From full strength down to nothing.</summary>
        EaseOut = 2,
        /// <summary>Up to half strength at mid-progress, then down to nothing.</summary>
        EaseInOut = 3,
    }

    /// <summary>What drives the offsets.</summary>
    public enum NoiseTypes
    {
        /// <summary>Smooth random wandering.</summary>
        Perlin = 0,
        /// <summary>A regular swing.</summary>
        Sin = 1,
    }

    /// <summary>Seconds over which a looping shake ramps in, and over which a stopped shake fades out.</summary>
    public const float TRANSITION_DURATION = 1.0f;
    /// <summary>Upper bound of the random offsets into the noise, one per axis.</summary>
    public const float SEED_RANGE = 1000.0f;

    [Serialized, Description("The smooth type to use.")] private SmoothTypes smooth = SmoothTypes.EaseOut;
    [Serialized, Description("The noise type to use.")] private NoiseTypes noise = NoiseTypes.Perlin;
    [Serialized, Description("How much to move the camera, in local space.")] private Vector3 moveExtent;
    [Serialized, Description("How much to rotate the camera, in local space.")] private Vector3 rotateExtent;
    [Serialized, Description("How fast to move the camera.")] private float speed;
    [Serialized, Description("Loop the shake.")] private bool loop;
    [Serialized, Description("The duration of the shake; if is not looping.")] private float duration;

    // Set when a copy starts playing (and when it is stopped).
    private Vector3 seed;
    private float startTime;

    public SmoothTypes Smooth => smooth;
    public NoiseTypes Noise => noise;
    /// <summary>World units the camera moves at most along each of its own axes.</summary>
    public Vector3 MoveExtent => moveExtent;
    /// <summary>Degrees the camera turns at most about each of its own axes.</summary>
    public Vector3 RotateExtent => rotateExtent;
    /// <summary>How fast the noise runs.</summary>
    public float Speed => speed;
    public bool Loop => loop;
    /// <summary>Seconds the shake lasts; for a playing looping copy, its ramp-in time.</summary>
    public float Duration => duration;
    /// <summary>Per-axis offset into the noise, so that shakes played together do not move alike.</summary>
    public Vector3 Seed => seed;
    /// <summary>Game time at which the current progress started.</summary>
    public float StartTime => startTime;

    private static float Now => Time.GameTime;

    // ---- creation -------------------------------------------------------------------------------

    /// <summary>A new looping shake.</summary>
    public static Shake Create(SmoothTypes smooth, NoiseTypes noise, Vector3 moveExtent, Vector3 rotateExtent, float speed)
        => Create(smooth, noise, moveExtent, rotateExtent, speed, true, 0f);

    /// <summary>A new shake that lasts <paramref name="duration"/> seconds.</summary>
    public static Shake Create(SmoothTypes smooth, NoiseTypes noise, Vector3 moveExtent, Vector3 rotateExtent, float speed, float duration)
        => Create(smooth, noise, moveExtent, rotateExtent, speed, false, duration);

    public static Shake Create(SmoothTypes smooth, NoiseTypes noise, Vector3 moveExtent, Vector3 rotateExtent, float speed, bool loop, float duration)
    {
        var shake = Create<Shake>("Shake");
        shake.smooth = smooth;
        shake.noise = noise;
        shake.moveExtent = moveExtent;
        shake.rotateExtent = rotateExtent;
        shake.speed = speed;
        shake.loop = loop;
        shake.duration = duration;
        return shake;
    }

    // ---- playing ----------------------------------------------------------------------------------

    /// <summary>Plays a copy of this shake on the camera manager and returns the copy (keep it to stop it).</summary>
    public Shake? Play()
    {
        var manager = CameraManager.Instance;
        if (manager == null)
        {
            Log.Error($"Unable to play shake '{Name}': there is no camera manager!");
            return null;
        }
        return manager.ShakePlay(this);
    }

    /// <summary>
    /// Readies a copy for playing: it starts now, at its own random place in the noise. A looping
    /// shake takes its ramp-in time as its duration and keeps only the rising half of its easing,
    /// since it never ends by itself.
    /// </summary>
    public void Initialize()
    {
        startTime = Now;
        seed = new Vector3(Rand.Range(0f, SEED_RANGE), Rand.Range(0f, SEED_RANGE), Rand.Range(0f, SEED_RANGE));
        if (!loop) return;
        duration = TRANSITION_DURATION;
        smooth = smooth switch
        {
            SmoothTypes.EaseInOut => SmoothTypes.EaseIn,
            SmoothTypes.EaseOut => SmoothTypes.Constant,
            _ => smooth,
        };
    }

    /// <summary>
    /// Turns the shake into a fade-out from its full extents over <see cref="TRANSITION_DURATION"/>
    /// seconds, or, with <paramref name="immediate"/>, into one that is already over and leaves at the
    /// next step. A shake that does not loop and lasts no longer than the fade is left to end by
    /// itself, immediate or not.
    /// </summary>
    public void Stop(bool immediate = false)
    {
        if (!loop && duration <= TRANSITION_DURATION) return;
        loop = false;
        smooth = SmoothTypes.EaseOut;
        duration = TRANSITION_DURATION;
        startTime = immediate ? Now - duration : Now;
    }

    /// <summary>Not looping and at the end of its progress.</summary>
    public bool IsDone() => !loop && Progress() >= 1f;

    /// <summary>How far the shake is through its duration, eased by a quarter sine: 0 at the start, 1 at the end.</summary>
    public float Progress()
    {
        // No length, nothing to play: over at once (rather than 0/0 noise for a frame, or, with a
        // negative length, a shake that never ends).
        if (!(duration > 0f)) return 1f;
        float now = Now;
        float elapsed = now - startTime;
        // A start one duration back ends the shake now, even where the clock is so large that the
        // subtraction falls a rounding step short of the duration.
        if (duration - elapsed <= 2f * (MathF.BitIncrement(MathF.Abs(now)) - MathF.Abs(now))) return 1f;
        float x = MathX.Clamp01(elapsed / duration);
        return x >= 1f ? 1f : ApplyEaseOutSin(0f, 1f, x);
    }

    // ---- the offset of this frame ---------------------------------------------------------------

    /// <summary>
    /// This frame's offset of the view, in camera space: a translation and a rotation of Euler angles
    /// in the engine's order, as a matrix for row vectors (<c>Vector3.Transform(p, m)</c>).
    /// </summary>
    public Matrix4x4 ComputeMatrix()
    {
        ComputeOffset(out var position, out var rotation);
        return Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    }

    /// <summary>
    /// This frame's move and turn of the camera in its own frame. Both read the same point of the
    /// noise, so they move in step; an axis set left at zero stays untouched whatever the easing.
    /// </summary>
    public void ComputeOffset(out Vector3 position, out Quaternion rotation)
    {
        float t = Now;
        var target = (seed + new Vector3(t)) * speed;
        position = moveExtent != Vector3.Zero ? ApplyNoise(target, AdjustExtents(moveExtent, smooth)) : Vector3.Zero;
        rotation = rotateExtent != Vector3.Zero ? MathX.Euler(ApplyNoise(target, AdjustExtents(rotateExtent, smooth))) : Quaternion.Identity;
    }

    /// <summary>(end - start) * sin(value * pi / 2) + start.</summary>
    public static float ApplyEaseOutSin(float start, float end, float value) => (end - start) * MathF.Sin(value * MathF.PI / 2f) + start;

    /// <summary><paramref name="extents"/> scaled by the strength <paramref name="smooth"/> gives at the current progress.</summary>
    public Vector3 AdjustExtents(Vector3 extents, SmoothTypes smooth) => extents * Strength(smooth, Progress());

    /// <summary>Per axis, an offset of at most <paramref name="amplitude"/> either way, read from the noise at <paramref name="target"/>.</summary>
    public Vector3 ApplyNoise(Vector3 target, Vector3 amplitude) => noise == NoiseTypes.Sin
        ? new Vector3(amplitude.X * MathF.Sin(target.X), amplitude.Y * MathF.Sin(target.Y), amplitude.Z * MathF.Sin(target.Z))
        : new Vector3(Perlin(target.X, amplitude.X), Perlin(target.Y, amplitude.Y), Perlin(target.Z, amplitude.Z));

    // The noise is sampled on the diagonal and centred on zero.
    private static float Perlin(float at, float amplitude) => 2f * amplitude * (MathX.PerlinNoise(at, at) - 0.5f);

    // The share of the extents a smoothing gives at eased progress p. Easing in from nothing (or out
    // to nothing) keeps each extent's direction and scales its length, so it is a plain factor.
    private static float Strength(SmoothTypes smooth, float p) => smooth switch
    {
        SmoothTypes.EaseIn => p,
        SmoothTypes.EaseOut => 1f - p,
        SmoothTypes.EaseInOut => p < 0.5f ? p : 1f - p,
        _ => 1f,
    };
}
