using Quorvel.Engine.Tweening;
using Quorvel.Engine.UI;

/// <summary>An on-screen pick-up marker: flies to a point while it fades out, then destroys itself.</summary>
public class PickUpFX : Component
{
    [Serialized] private OpacityGroup? _canvas;
    public float moveDuration;
    public float alphablendDuration;

    /// <summary>Starts the flight to <paramref name="pos"/> and the fade; the object goes when the fade ends.</summary>
    public void Init(Vector3 pos)
    {
        Tweens.Move(Transform, pos, moveDuration).SetEase(Ease.OutQuad);
        // Left unset in the scene data, the marker's own opacity group fades.
        if (_canvas == null) _canvas = GetComponentInChildren<OpacityGroup>();
        if (_canvas == null)
        {
            Log.Error($"PickUpFX on '{Name}': no opacity group to fade; the marker goes without fading");
            Destroy(SceneObject, alphablendDuration);
            return;
        }
        Tweens.Fade(_canvas, 0f, alphablendDuration).SetEase(Ease.InExpo).OnComplete(DestroySelf);
    }

    private void DestroySelf() => Destroy(SceneObject);
}
