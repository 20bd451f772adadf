/// <summary>
/// Keeps the world's labels and the target marker clear of the HUD's top band, and the marker clear
/// of the labels. It runs after the cameras have been placed (and shaken) for the frame and before
/// the interface is laid out and drawn, so what it works out is what the frame shows.
/// </summary>
public sealed class HudLayout
{
    /// <summary>After the camera shakes (100), before the interface layout (1000).</summary>
    public const int StageOrder = 200;

    private readonly List<HudBand> _bands = new();
    private readonly List<HudClearLabel> _labels = new();
    private readonly List<UITargetMarker> _markers = new();
    private readonly List<FadesWithHud> _fades = new();

    private HudLayout() { }

    public static HudLayout Of(Runtime runtime)
    {
        var layout = runtime.GetService<HudLayout>();
        if (layout is not null) return layout;
        layout = new HudLayout();
        runtime.SetService(layout);
        runtime.AddStage(FrameStage.AfterFrame, StageOrder, layout.Step);
        return layout;
    }

    /// <summary>The runtime's layout if one was made (for leaving it: never makes one).</summary>
    public static HudLayout? Existing(Runtime runtime) => runtime.GetService<HudLayout>();

    public IReadOnlyList<HudClearLabel> Labels => _labels;

    internal void Add(HudBand band) { if (!_bands.Contains(band)) _bands.Add(band); }
    internal void Remove(HudBand band) => _bands.Remove(band);
    internal void Add(HudClearLabel label) { if (!_labels.Contains(label)) _labels.Add(label); }
    internal void Remove(HudClearLabel label) => _labels.Remove(label);
    internal void Add(UITargetMarker marker) { if (!_markers.Contains(marker)) _markers.Add(marker); }
    internal void Remove(UITargetMarker marker) => _markers.Remove(marker);
    internal void Add(FadesWithHud fade) { if (!_fades.Contains(fade)) _fades.Add(fade); }
    internal void Remove(FadesWithHud fade) => _fades.Remove(fade);

    private StateManager? _states;

    private bool InPlay()
    {
        if (_states == null) _states = StateManager.Instance;
        return _states == null || _states.CurrentState == GameState.GAME;
    }

    /// <summary>The highest screen height (pixels from the bottom) a label or the marker may reach.</summary>
    public float Limit()
    {
        float limit = float.PositiveInfinity;
        for (int i = 0; i < _bands.Count; i++)
            if (_bands[i].TryGetLimit(out var l) && l < limit) limit = l;
        return limit;
    }

    /// <summary>
    /// How much of the HUD shows: the most opaque band that is shown (0 while its screen is still
    /// fading in), or fully in a scene without a band.
    /// </summary>
    public float Opacity()
    {
        if (_bands.Count == 0) return 1f;
        float most = 0f;
        for (int i = 0; i < _bands.Count; i++)
            if (_bands[i].SceneObject.ActiveInHierarchy) most = MathF.Max(most, _bands[i].Opacity);
        return most;
    }

    /// <summary>
    /// Places a label that gives way: under the band, then lower still, below each other label it
    /// would cover, until it covers none (it fades as it does under the band when that takes it too
    /// far from its place).
    /// </summary>
    private void GiveWay(HudClearLabel label, Camera camera, float limit, float visibility)
    {
        label.KeepBelow(camera, limit, visibility);
        // Each pass moves it below one more label; it never moves up, so this ends.
        for (int pass = 0; pass < _labels.Count && label.Shown; pass++)
        {
            float lower = limit;
            var rect = label.ScreenRect;
            for (int i = 0; i < _labels.Count; i++)
            {
                var other = _labels[i];
                if (other.giveWay || !other.Shown || !rect.Overlaps(other.ScreenRect)) continue;
                lower = MathF.Min(lower, other.ScreenRect.Y - label.gap);
            }
            if (lower >= limit) return;
            limit = lower;
            label.KeepBelow(camera, limit, visibility);
        }
    }

    private bool CoversOneInPlace(HudClearLabel label)
    {
        for (int i = 0; i < _labels.Count; i++)
        {
            var other = _labels[i];
            if (other != label && !other.giveWay && other.Shown && !other.HeldForGoal && label.ScreenRect.Overlaps(other.ScreenRect)) return true;
        }
        return false;
    }

    // Whether a marker points at this pad.
    private bool IsGoal(Transform? pad)
    {
        if (pad == null) return false;
        for (int i = 0; i < _markers.Count; i++)
            if (_markers[i].target == pad) return true;
        return false;
    }

    private void Step(float dt)
    {
        if (_labels.Count == 0 && _markers.Count == 0 && _fades.Count == 0) return;
        // The world's counters belong to play: not over the main menu, nor while a level is loading
        // behind it. They come in with the HUD, which fades in only once the screen before it has
        // faded away, so they never show over that screen's last frames (the main menu's level badge).
        float visibility = InPlay() ? Opacity() : 0f;
        for (int i = 0; i < _fades.Count; i++) _fades[i].Show(visibility);
        var camera = Camera.Main;
        if (camera == null) return;
        float limit = Limit();
        for (int i = 0; i < _labels.Count; i++) _labels[i].towardsGoal = IsGoal(_labels[i].anchor);
        for (int i = 0; i < _labels.Count; i++)
            if (!_labels[i].giveWay) _labels[i].KeepBelow(camera, limit, visibility);
        // A goal's counter held away from its place waits while it would cover a counter shown at
        // its own (the zone just opened popping its counter away under the band).
        for (int i = 0; i < _labels.Count; i++)
            if (_labels[i].HeldForGoal && CoversOneInPlace(_labels[i])) _labels[i].Hide();
        for (int i = 0; i < _labels.Count; i++)
            if (_labels[i].giveWay) GiveWay(_labels[i], camera, limit, visibility);
        for (int i = 0; i < _markers.Count; i++) _markers[i].KeepClear(limit, _labels);
    }
}
