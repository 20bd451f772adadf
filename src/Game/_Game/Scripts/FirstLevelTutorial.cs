using QuorvelTools.MobileInputs;

/// <summary>
/// Teaches the first level of the sequence: shortly after play starts there, the hand overlay shows
/// the drag that steers the ball, once (not to a player who has already put a finger down), and a cue stands at the first zone's pay-in pad, pulsing and
/// bobbing, until the ball rolls onto it. Which level teaches is this component's scene data (its
/// place in the level sequence), not the level's; other levels show nothing of it.
/// Engine objects are tested with <c>== null</c>.
/// </summary>
public class FirstLevelTutorial : Component
{
    /// <summary>The place in the level sequence (the saved level index) of the level that teaches.</summary>
    public int levelIndex;
    /// <summary>The hand overlay; none: the scene's.</summary>
    public UAHand? hand;
    /// <summary>Seconds of play before the hand shows the drag.</summary>
    public float delay = 0.8f;
    /// <summary>Where the shown drag starts and ends, as fractions of the screen from the bottom-left.</summary>
    public Vector2 dragFrom = new(0.5f, 0.2f);
    public Vector2 dragTo = new(0.5f, 0.38f);
    public float dragSeconds = 1.2f;
    /// <summary>The cue placed at the first pay-in pad; <see cref="ring"/> pulses on the pad, <see cref="pointer"/> bobs above it.</summary>
    public SceneObject? padCue;
    public Transform? ring;
    public Transform? pointer;

    private StateManager? _states;
    private bool _teaching, _dragShown;
    private float _since;
    private Transform? _pad;
    private Vector3 _pointerHome;
    private Vector3 _ringScale = Vector3.One;
    private HudClearLabel? _cueLabel;

    /// <summary>Teaching in this play of the level: the drag is due or shown, or the cue stands.</summary>
    public bool IsTeaching => _teaching;

    /// <summary>The cue stands at the pad.</summary>
    public bool CueShown => padCue != null && padCue.ActiveSelf;

    protected override void OnStart()
    {
        if (pointer != null) _pointerHome = pointer.LocalPosition;
        if (ring != null) _ringScale = ring.LocalScale;
        if (padCue != null)
        {
            _cueLabel = padCue.GetComponentInChildren<HudClearLabel>(includeInactive: true);
            padCue.SetActive(false);
        }
        _states = StateManager.Instance;
        if (_states != null) _states.OnGameStateChanged += StateChanged;
    }

    protected override void OnDestroy()
    {
        if (_states != null) _states.OnGameStateChanged -= StateChanged;
    }

    private void StateChanged(GameState state)
    {
        Stop();
        if (state != GameState.GAME || SaveManager.Instance.GetLevel() != levelIndex) return;
        var player = Player.Instance;
        var layout = player != null ? player.CurrentLevel : null;
        _pad = layout != null ? layout.GetTargetMarker(0) : null;
        _teaching = true;
        _dragShown = false;
        _since = 0;
        if (padCue != null && _pad != null && _pad.SceneObject.ActiveInHierarchy)
        {
            padCue.Transform.SetPositionAndRotation(_pad.Position, _pad.Rotation);
            // The cue belongs to the pad as the zone's counter does: held under the band beside it
            // while the ball heads there, it stays readable with it.
            if (_cueLabel != null) _cueLabel.anchor = _pad;
            padCue.SetActive(true);
        }
    }

    private void Stop()
    {
        _teaching = false;
        _pad = null;
        if (padCue != null) padCue.SetActive(false);
        var h = Hand();
        if (h != null) h.StopDrag();
    }

    protected override void OnFrame()
    {
        if (!_teaching) return;
        _since += Time.UnscaledDeltaTime;
        // A player who puts a finger down to steer before the hand comes needs no showing.
        if (!_dragShown && MobileInputs.down) _dragShown = true;
        if (!_dragShown && _since >= delay)
        {
            _dragShown = true;
            var h = Hand();
            if (h != null)
                h.ShowDrag(new Vector2(dragFrom.X * Screen.Width, dragFrom.Y * Screen.Height), new Vector2(dragTo.X * Screen.Width, dragTo.Y * Screen.Height), dragSeconds);
        }
        if (padCue == null || !padCue.ActiveSelf) return;
        // The ball has found the pad (or the zone opened): the cue has done its work.
        var player = Player.Instance;
        if (_pad == null || !_pad.SceneObject.ActiveInHierarchy || (player != null && player.CurrentGround != null))
        {
            padCue.SetActive(false);
            return;
        }
        float wave = MathF.Sin(_since * 5f);
        if (pointer != null) pointer.LocalPosition = _pointerHome + Vector3.UnitY * (0.25f * wave);
        if (ring != null) ring.LocalScale = _ringScale * (1f + 0.12f * wave);
    }

    private UAHand? Hand()
    {
        if (hand == null) hand = FindObjectOfType<UAHand>();
        return hand;
    }
}
