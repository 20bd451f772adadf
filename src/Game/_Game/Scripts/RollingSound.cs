using QuorvelTools.Audio;

/// <summary>
/// The rumble of the ball on the ground: a loop on the effects channel whose loudness and pitch
/// follow the ball's speed over the ground, silent while it stands or flies. Its own source, on
/// the player's object.
/// </summary>
public class RollingSound : Component
{
    public AudioClip? clip;
    /// <summary>The speed (world units a second) at which the rumble is at its loudest and highest.</summary>
    public float fullSpeed = 8f;
    public float maxVolume = 0.5f;
    public float minPitch = 0.7f;
    public float maxPitch = 1.3f;
    /// <summary>How quickly the sound follows the speed (per second).</summary>
    public float response = 10f;
    /// <summary>Above this height the ball is off the ground and rolls silently.</summary>
    public float maxHeight = 1.2f;

    private AudioSource? _source;
    private Vector3 _last;
    private float _level;

    /// <summary>0..1: how loud the rumble is now, of its loudest.</summary>
    public float Level => _level;

    protected override void OnStart()
    {
        _source = SceneObject.AddComponent<AudioSource>();
        _source.playOnStart = false;
        _source.loop = true;
        _source.clip = clip;
        _last = Transform.Position;
    }

    protected override void OnFrame()
    {
        var p = Transform.Position;
        float dt = Time.DeltaTime;
        float speed = dt > 0 ? new Vector2(p.X - _last.X, p.Z - _last.Z).Length() / dt : 0f;
        _last = p;
        bool rolling = StateManager.Instance != null && StateManager.Instance.CurrentState == GameState.GAME && p.Y < maxHeight;
        float target = rolling ? Math.Clamp(speed / MathF.Max(fullSpeed, 1e-3f), 0f, 1f) : 0f;
        _level += (target - _level) * Math.Clamp(dt * response, 0f, 1f);
        if (_level < 1e-3f) _level = target == 0 ? 0 : _level;
        var audio = AudioManager.Instance;
        if (_source == null || audio == null) return;
        if (!_source.IsPlaying)
        {
            if (target > 0) audio.Play(_source, AudioChannel.Effects, _level * maxVolume, minPitch);
            return;
        }
        audio.SetVolume(_source, _level * maxVolume);
        _source.pitch = minPitch + (maxPitch - minPitch) * _level;
    }
}
