/// <summary>
/// A tick for every unit a zone takes, its pitch climbing as the zone fills, so the player hears
/// how close the unlock is. On the zone's object, beside its <see cref="Ground"/>.
/// </summary>
public class PaySound : Component
{
    public SoundId sound = (SoundId)1;
    /// <summary>The pitch of the first unit and of the last.</summary>
    public float startPitch = 0.9f;
    public float endPitch = 1.7f;

    private Ground? _ground;

    /// <summary>The pitch the last tick played at.</summary>
    public float LastPitch { get; private set; }

    protected override void OnStart()
    {
        _ground = GetComponent<Ground>();
        if (_ground != null) _ground.OnPaid += Paid;
        else Log.Error($"PaySound on '{Name}': no Ground on the same object");
    }

    protected override void OnDestroy()
    {
        if (_ground != null) _ground.OnPaid -= Paid;
    }

    private void Paid(Ground ground, ResourceID _)
    {
        LastPitch = startPitch + (endPitch - startPitch) * ground.Progress;
        var sounds = SoundManager.Instance;
        if (sounds != null) sounds.PlaySound(sound, 1f, LastPitch);
    }
}
