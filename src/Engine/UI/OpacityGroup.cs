namespace Quorvel.Engine.UI;

/// <summary>
/// Opacity and input for a whole branch of the interface: everything below draws with
/// <see cref="alpha"/> (nested groups multiply), controls below work only while every group above is
/// <see cref="interactable"/>, and nothing below is hit by the pointer unless every group above
/// <see cref="blocksRaycasts"/>.
/// </summary>
public sealed class OpacityGroup : Component, IFadeTarget
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    private UiRect? _rect;

    /// <summary>The group's own opacity (what fades animate).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = value;
    }

    protected override void OnCreate()
    {
        _rect = UiRect.On(SceneObject);
        _rect.Group = this;
    }

    protected override void OnDestroy()
    {
        if (_rect && _rect!.Group == this) _rect.Group = null;
    }

    /// <summary>Opacity, interactability and hit-blocking of the groups from <paramref name="start"/> upwards.</summary>
    internal static void Combine(Transform? start, ref float alpha, ref bool interactable, ref bool hittable)
    {
        for (var t = start; t != null; t = t.Parent)
        {
            var so = t.SceneObject;
            var rect = so.GetComponent<UiRect>();
            var g = rect != null ? rect.Group : so.GetComponent<OpacityGroup>();
            if (g == null || !g.IsActiveAndEnabled) continue;
            alpha *= g.alpha;
            interactable &= g.interactable;
            hittable &= g.blocksRaycasts;
        }
    }

    /// <summary>Whether controls at <paramref name="element"/> may be used, as far as the groups above it say.</summary>
    public static bool AllowsInteraction(Transform element)
    {
        float a = 1; bool interactable = true, hittable = true;
        Combine(element, ref a, ref interactable, ref hittable);
        return interactable;
    }
}
