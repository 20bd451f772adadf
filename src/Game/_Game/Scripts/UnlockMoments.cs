using Quorvel.Engine.Tweening;
using QuorvelTools.CameraManager;

/// <summary>
/// What the player feels when the zone beside it unlocks during play: a short camera shake, the
/// unlock sound, a puff of dust at each tile as it springs up through the ground, and the zone's
/// counters popping up and shrinking away before the trigger they hang on goes. All of it is set in
/// the zone's scene data; a field left empty leaves its part out.
/// </summary>
public class UnlockMoments : Component
{
    public Shake? shake;
    public bool playSound = true;
    public SoundId sound = (SoundId)2;
    public bool raiseDust = true;
    /// <summary>The effects manager's particle effect for the dust.</summary>
    public ParticleId dust;
    /// <summary>Seconds after a tile starts to rise that it breaks through the ground.</summary>
    public float dustDelay = 0.12f;
    /// <summary>How big the counters grow before they shrink away, and how long both take.</summary>
    public float popScale = 1.35f;
    public float popDuration = 0.5f;

    private Ground? _ground;

    protected override void OnStart()
    {
        _ground = GetComponent<Ground>();
        if (_ground != null) _ground.OnUnlocked += Play;
        else Log.Error($"UnlockMoments on '{Name}': no Ground on the same object");
    }

    protected override void OnDestroy()
    {
        if (_ground != null) _ground.OnUnlocked -= Play;
    }

    private void Play(Ground ground)
    {
        if (shake != null && CameraManager.Instance != null) CameraManager.Instance.ShakePlay(shake);
        if (playSound && SoundManager.Instance != null) SoundManager.Instance.PlaySound(sound);
        if (raiseDust) StartRoutine(RaiseDust(ground));
        if (popDuration > 0) PopLabels(ground);
    }

    private IEnumerator RaiseDust(Ground ground)
    {
        var groups = ground.TileGroups;
        // The groups in the order their delays come round (the data usually lists them so).
        float waited = 0;
        for (int g = 0; g < groups.Count; g++)
        {
            float at = groups[g].AppearTimer + dustDelay;
            if (at > waited)
            {
                yield return Wait.Seconds(at - waited);
                waited = at;
            }
            var fx = FXManager.Instance;
            if (fx == null) yield break;
            foreach (var tile in groups[g].tileList)
            {
                if (tile == null) continue;
                var p = tile.Transform.Position;
                fx.CreateParticle(dust, new Vector3(p.X, 0.05f, p.Z), Quaternion.Identity, true);
            }
        }
    }

    private void PopLabels(Ground ground)
    {
        float up = popDuration * 0.4f;
        foreach (var label in ground.Labels)
        {
            if (label == null) continue;
            var t = label.Transform;
            var size = t.LocalScale;
            Tweens.Scale(t, size * popScale, up).SetEase(Ease.OutBack).SetLink(label).OnComplete(() =>
            {
                if (label != null) Tweens.Scale(t, Vector3.Zero, popDuration - up).SetEase(Ease.InBack).SetLink(label);
            });
        }
    }
}
