using Quorvel.Engine.UI;

/// <summary>
/// Shows why the ball cannot take a prop yet: the prop shakes, a padlock pops up over it on the
/// screen and a dull bump sounds. A prop pushed against for a while cues once per
/// <see cref="cooldown"/>. On a screen-space canvas, like the target marker; its positions are pixels.
/// Engine objects are tested with <c>== null</c>.
/// </summary>
public class TooBigCue : Component
{
    public UiRect? icon;
    public OpacityGroup? fade;
    public SoundId sound = (SoundId)5;
    /// <summary>Seconds the padlock shows; it fades over the last third.</summary>
    public float duration = 0.9f;
    /// <summary>Seconds before the same prop cues again.</summary>
    public float cooldown = 0.6f;
    /// <summary>The shake: its largest tilt (degrees) and how long it lasts.</summary>
    public float shakeAngle = 14f;
    public float shakeTime = 0.4f;
    /// <summary>World units above the prop's middle where the padlock shows, and pixels above that.</summary>
    public float yWorldOffset = 1.5f;
    public float yScreenOffset = 16f;

    private Player? _player;
    private Resource? _prop;
    private Transform? _shaken;
    private Quaternion _restRotation;
    private float _shownAt = float.NegativeInfinity;

    /// <summary>The prop cued last, while its cue shows.</summary>
    public Resource? Showing => Time.GameTime - _shownAt < duration ? _prop : null;

    protected override void OnStart()
    {
        _player = Player.Instance;
        if (_player != null) _player.OnTooBig += Bumped;
        if (fade != null) fade.alpha = 0;
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.OnTooBig -= Bumped;
    }

    private void Bumped(Resource prop)
    {
        if (StateManager.Instance.CurrentState != GameState.GAME) return;
        float now = Time.GameTime;
        if (prop == _prop && now - _shownAt < cooldown) return;
        EndShake();
        _prop = prop;
        _shownAt = now;
        // The prop's look shakes, not the prop: its body stays where the level put it.
        var mesh = prop.GetComponentInChildren<MeshRenderer>();
        _shaken = mesh != null && mesh.SceneObject != prop.SceneObject ? mesh.Transform : null;
        if (_shaken != null) _restRotation = _shaken.LocalRotation;
        var sounds = SoundManager.Instance;
        if (sounds != null) sounds.PlaySound(sound);
        Place();
    }

    protected override void OnAfterFrame()
    {
        if (_prop == null && _shaken == null) return;
        float t = Time.GameTime - _shownAt;
        if (_shaken != null)
        {
            if (t >= shakeTime) EndShake();
            else _shaken.LocalRotation = _restRotation * MathX.Euler(0, 0, MathF.Sin(t * 45f) * shakeAngle * (1f - t / shakeTime));
        }
        if (t >= duration || _prop == null)
        {
            if (fade != null) fade.alpha = 0;
            _prop = null;
            return;
        }
        Place();
        if (fade != null) fade.alpha = Math.Clamp((duration - t) / (duration / 3f), 0f, 1f);
    }

    private void Place()
    {
        var camera = Camera.Main;
        if (icon == null || camera == null || _prop == null) return;
        var p = camera.WorldToScreenPoint(_prop.Transform.Position + Vector3.UnitY * yWorldOffset);
        if (p.Z <= 0)
        {
            if (fade != null) fade.alpha = 0;
            return;
        }
        icon.Transform.Position = new Vector3(p.X, p.Y + yScreenOffset, 0);
        if (fade != null && Time.GameTime == _shownAt) fade.alpha = 1;
    }

    private void EndShake()
    {
        if (_shaken != null) _shaken.LocalRotation = _restRotation;
        _shaken = null;
    }
}
