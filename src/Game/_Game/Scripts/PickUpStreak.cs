/// <summary>
/// The pick-up sound of a quick run of pick-ups climbs in pitch, one step per prop, so a sweep
/// through a cluster sings upwards; a pause longer than <see cref="window"/> starts again from the
/// bottom. Listens to the count of props on the ball: a rise is a pick-up.
/// </summary>
public class PickUpStreak : Component
{
    public SoundId sound;
    /// <summary>Seconds between two pick-ups that keep the run going.</summary>
    public float window = 0.6f;
    /// <summary>Pitch gained by each pick-up of a run, and the highest it gets.</summary>
    public float step = 0.06f;
    public float maxPitch = 1.8f;

    private Player? _player;
    private int _lastCount;
    private int _run;
    private float _lastPickUp = float.NegativeInfinity;

    /// <summary>The pitch the last pick-up played at.</summary>
    public float LastPitch { get; private set; } = 1f;

    protected override void OnStart()
    {
        _player = Player.Instance;
        if (_player != null) _player.OnUpdateResources += CountChanged;
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.OnUpdateResources -= CountChanged;
    }

    internal void CountChanged(int count)
    {
        bool picked = count > _lastCount;
        _lastCount = count;
        if (!picked) return;
        float now = Time.GameTime;
        _run = now - _lastPickUp <= window ? _run + 1 : 0;
        _lastPickUp = now;
        LastPitch = MathF.Min(1f + step * _run, maxPitch);
        var sounds = SoundManager.Instance;
        if (sounds != null) sounds.PlaySound(sound, 1f, LastPitch);
    }
}
