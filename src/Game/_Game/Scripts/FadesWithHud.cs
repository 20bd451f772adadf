using Quorvel.Engine.UI;

/// <summary>
/// Something in the world that belongs to play (the ring of the first pad's cue) and so shows
/// only as much as the HUD does: the HUD layout gives its opacity group the same share that the
/// world's labels take, so it comes in with them once the screen before play has faded away and
/// is gone outside play.
/// </summary>
public class FadesWithHud : Component
{
    public OpacityGroup? fade;

    protected override void OnEnable() => HudLayout.Of(Runtime.Current).Add(this);
    protected override void OnDisable() => HudLayout.Existing(Runtime.Current)?.Remove(this);

    internal void Show(float visibility)
    {
        if (fade != null) fade.alpha = visibility;
    }
}
