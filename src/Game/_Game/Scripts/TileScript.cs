using Quorvel.Engine.Tweening;

/// <summary>A tile of the area a zone opens: placed below the ground and inactive, it springs up to height 0 when the zone unlocks.</summary>
public class TileScript : Component
{
    public const float RiseDuration = 1f;

    /// <summary>After <paramref name="timer"/> seconds, rises to world height 0 over one second, overshooting elastically.</summary>
    public void Appear(float timer) => StartRoutine(Rise(timer));

    private IEnumerator Rise(float timer)
    {
        yield return Wait.Seconds(timer);
        Tweens.MoveY(Transform, 0f, RiseDuration).SetEase(Ease.OutElastic);
    }
}
