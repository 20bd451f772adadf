using Quorvel.Engine.UI;
using QuorvelTools.CameraManager;

/// <summary>
/// A full-screen cover over every screen and the world, for changes the player should not watch
/// happen: it fades in, the change runs under it, the view cuts to where the camera is going, and
/// once the screens under it have settled it fades out. It sits on its own overlay canvas above the
/// menus; while it shows, its picture takes every press. Times are unscaled: it works while the game
/// is paused. An engine object: tested with <c>== null</c>.
/// </summary>
public class ScreenCover : Component
{
    [Serialized] private OpacityGroup? _group = null;
    /// <summary>Seconds to fade in, before the change runs.</summary>
    [Serialized] private float _fadeIn = 0.2f;
    /// <summary>Seconds the cover stays whole after the change: outgoing screens finish leaving under it.</summary>
    [Serialized] private float _hold = 0.3f;
    [Serialized] private float _fadeOut = 0.3f;

    private bool _covering;

    /// <summary>A change is under way: the cover is fading in, whole or fading out.</summary>
    public bool IsCovering => _covering;

    /// <summary>How much of the picture the cover hides now, 0..1.</summary>
    public float Opacity => _group != null && SceneObject.ActiveInHierarchy ? _group.alpha : 0f;

    protected override void OnCreate()
    {
        if (_group != null) _group.alpha = 0f;
        if (!_covering) SceneObject.SetActive(false);
    }

    /// <summary>
    /// Covers the screen, runs <paramref name="change"/> under it and uncovers it again. False (and
    /// nothing runs) while an earlier change is still under way.
    /// </summary>
    public bool Cover(Action change)
    {
        if (_covering) return false;
        _covering = true;
        SceneObject.SetActive(true);
        StartRoutine(Run(change));
        return true;
    }

    private IEnumerator Run(Action change)
    {
        try
        {
            for (float t = 0f; t < _fadeIn; t += Time.UnscaledDeltaTime)
            {
                SetAlpha(t / _fadeIn);
                yield return null;
            }
            SetAlpha(1f);
            change();
            // The camera switch of the change starts its blend when the brain next films; under the cover it ends at once.
            yield return null;
            var cameras = CameraManager.Instance;
            if (cameras != null) cameras.UpdateCurrentTransitionDuration(1e-4f);
            for (float t = 0f; t < _hold; t += Time.UnscaledDeltaTime) yield return null;
            for (float t = 0f; t < _fadeOut; t += Time.UnscaledDeltaTime)
            {
                SetAlpha(1f - t / _fadeOut);
                yield return null;
            }
        }
        finally
        {
            SetAlpha(0f);
            _covering = false;
            SceneObject.SetActive(false);
        }
    }

    private void SetAlpha(float alpha)
    {
        if (_group != null) _group.alpha = Math.Clamp(alpha, 0f, 1f);
    }
}
