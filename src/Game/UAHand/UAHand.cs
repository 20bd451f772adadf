using Quorvel.Engine.Animation;
using Quorvel.Engine.UI;
using QuorvelTools.MobileInputs;
using QuorvelTools.Skellar;

/// <summary>
/// A hand drawn over the game that shows where the player touches, for screen recordings. When a
/// finger lands the hand presses down onto it with a short animation (it comes in from above,
/// turned and enlarged by the curves, fading in, while a circle grows opaque under the fingertip),
/// follows the finger while it is held and lifts away when it is released, then hides. It runs on
/// real time, whatever the game's time scale.
/// <para>
/// Set-up (editor data): <see cref="self"/> is the overlay's root on a screen-space canvas drawn
/// above the game's screens; under it the touch circle <see cref="circleRT"/> and the hand group
/// <see cref="pivot"/>, which holds the picture <see cref="imageRT"/>. The curves run over 0..1
/// from the start of a press to its end (a lift plays them backwards); at 1 they should give
/// position 0, rotation 0 and size 1, the pose the hand keeps while it is held. A disabled overlay
/// is never called by the frame, so it costs nothing.
/// </para>
/// <para>
/// From the developer console: the size, circle size and tilt, switching the hand on and off, and
/// its next look.
/// </para>
/// </summary>
public class UAHand : Component
{
    /// <summary>One look of the hand: its picture, and where the picture sits relative to the fingertip.</summary>
    public sealed class Asset
    {
        public Sprite? sprite;
        public Vector2 offset;
    }

    public UiRect? self;
    public UiRect? pivot;
    public UiRect? imageRT;
    public Image? image;
    public UiRect? circleRT;
    public Image? circleImage;

    /// <summary>How fast the hand catches up with a moving finger (fraction per second).</summary>
    public float lerp = 10f;
    /// <summary>Scale of the hand group.</summary>
    [Skellar.Command(0f, 20f)] public float size = 10f;
    /// <summary>Scale of the circle relative to the hand.</summary>
    [Skellar.Command(0f, 20f)] public float circleSize = 2f;
    /// <summary>Constant tilt in degrees about the screen's forward axis.</summary>
    [Skellar.Command(-180f, 180f)] public float angle = 45f;
    /// <summary>React to touches.</summary>
    public bool active = true;
    public List<Asset> assets = new();
    /// <summary>Seconds of the press and of the lift animation.</summary>
    public float duration = 1f;
    /// <summary>Degrees of turn, height above the finger (in hand units) and scale factor over the press, 0..1.</summary>
    public AnimationCurve rotationCurve = AnimationCurve.Constant(0f);
    public AnimationCurve positionCurve = AnimationCurve.Constant(0f);
    public AnimationCurve sizeCurve = AnimationCurve.Constant(1f);

    // Worked out again every frame.
    [NonSerialized] public Vector3 pivotPosition;
    [NonSerialized] public Vector3 pivotRotation;
    [NonSerialized] public Vector3 pivotSize;
    [NonSerialized] public float timer;
    [NonSerialized] public float circleOpacity;
    /// <summary>Pressing.</summary>
    [NonSerialized] public bool descending;
    /// <summary>Lifting.</summary>
    [NonSerialized] public bool ascending;
    /// <summary>The current look, an index into <see cref="assets"/>.</summary>
    [NonSerialized] public int index;

    private bool _ready;

    // ---- operations -------------------------------------------------------------------------

    [Skellar.Command("")]
    public void Activate() => active = true;

    /// <summary>Stops reacting to touches and lifts the hand away.</summary>
    [Skellar.Command("")]
    public void Deactivate()
    {
        active = false;
        End();
    }

    /// <summary>The next look, after the last one the first again.</summary>
    [Skellar.Command("Change the aspect of the hand.")]
    public void Change()
    {
        index++;
        if (index >= assets.Count) index = 0;
    }

    /// <summary>Presses: shows the hand and puts the overlay where the finger is.</summary>
    public void Begin() => PressAt(MobileInputs.position);

    private void PressAt(Vector2 at)
    {
        if (!_ready) return;
        pivot!.SceneObject.SetActive(true);
        MoveSelf(new Vector3(at, 0));
        descending = true;
        ascending = false;
        timer = duration;
    }

    // A drag shown with no finger on the screen, to teach it: pressed at the start, carried to the
    // end over the given time, then lifted. A real touch ends it.
    private bool _demo;
    private Vector2 _demoFrom, _demoTo;
    private float _demoTime, _demoSeconds;

    /// <summary>True while a drag is being shown.</summary>
    public bool IsShowingDrag => _demo;

    /// <summary>
    /// Shows a drag from <paramref name="from"/> to <paramref name="to"/> (screen pixels) taking
    /// <paramref name="seconds"/>, whether or not the hand reacts to touches; it ends with a lift,
    /// or at once when the player touches the screen.
    /// </summary>
    public void ShowDrag(Vector2 from, Vector2 to, float seconds)
    {
        if (!_ready) return;
        _demo = true;
        (_demoFrom, _demoTo, _demoSeconds, _demoTime) = (from, to, MathF.Max(seconds, 0.05f), 0f);
        PressAt(from);
    }

    /// <summary>Ends a drag being shown (the hand lifts away).</summary>
    public void StopDrag()
    {
        if (!_demo) return;
        _demo = false;
        End();
    }

    private void StepDrag(float dt)
    {
        if (MobileInputs.down)
        {
            // The player's own finger: the hand follows it if it is active, and lifts if not.
            _demo = false;
            if (!active) End();
            return;
        }
        _demoTime += dt;
        float move = MathX.Clamp01((_demoTime - duration) / _demoSeconds);
        float eased = move * move * (3 - 2 * move);
        MoveSelf(new Vector3(Vector2.Lerp(_demoFrom, _demoTo, eased), 0));
        DrawAboveSiblings(self!.Transform);
        ShowLook();
        // A moment's rest at the end before it lifts.
        if (_demoTime >= duration + _demoSeconds + 0.25f) StopDrag();
    }

    /// <summary>Lifts the hand away; it hides when the lift is over.</summary>
    public void End()
    {
        // A hidden hand has nothing to lift: playing the lift would only flash its circle.
        if (!_ready || !pivot!.SceneObject.ActiveSelf) return;
        descending = false;
        ascending = true;
        timer = duration;
    }

    // ---- the frame --------------------------------------------------------------------------

    protected override void OnStart()
    {
        _ready = CheckSetUp();
        if (!_ready)
        {
            Enabled = false;
            return;
        }
        // The overlay only shows touches; it must never take them from the screens below.
        image!.raycastTarget = false;
        circleImage!.raycastTarget = false;
        descending = false;
        ascending = true;
        timer = 0;
    }

    protected override void OnFrame()
    {
        // Real time: the game's time scale does not slow the hand down.
        float dt = Time.UnscaledDeltaTime;

        pivotPosition = self!.Transform.Position;
        pivotRotation = Vector3.Zero;
        pivotSize = Vector3.One * size;

        if (descending)
        {
            if (timer > 0)
            {
                timer -= dt;
                float u = 1 - Progress();
                Pose(u, size); // the press sinks in hand units
                circleOpacity = u;
            }
            else
            {
                circleOpacity = 1;
                descending = false;
            }
        }
        else if (ascending)
        {
            if (timer > 0)
            {
                timer -= dt;
                float t = Progress();
                // The lift's height is the curve's value as it is, whatever the hand's size.
                Pose(t, 1f);
                circleOpacity = t;
            }
            else
            {
                circleOpacity = 0;
                ascending = false;
                pivot!.SceneObject.SetActive(false);
            }
        }

        pivotRotation.Z += angle;

        MobileInputs.Tick();
        if (_demo) StepDrag(dt);
        if (active)
        {
            if (MobileInputs.down) Begin();
            else if (MobileInputs.up) End();
            else if (MobileInputs.hold) Follow(dt);
        }

        Apply();
    }

    protected override void OnDisable()
    {
        // A disabled overlay leaves no hand frozen on the screen.
        _demo = false;
        if (!_ready) return;
        descending = false;
        ascending = false;
        timer = 0;
        circleOpacity = 0;
        if (pivot != null) pivot.SceneObject.SetActive(false);
        if (circleImage != null) circleImage.Alpha = 0;
    }

    /// <summary>How much of the animation is left, 0..1 (a frame may take the timer just below 0).</summary>
    private float Progress() => duration > 0 ? MathX.Clamp01(timer / duration) : 0;

    /// <summary>
    /// The hand's pose and opacity at point <paramref name="s"/> of the animation (0 in the air, 1 on
    /// the finger), its height taken <paramref name="heightScale"/> times.
    /// </summary>
    private void Pose(float s, float heightScale)
    {
        pivotPosition += Vector3.UnitY * positionCurve.Evaluate(s) * heightScale;
        pivotRotation += Vector3.UnitZ * rotationCurve.Evaluate(s);
        pivotSize = Vector3.One * size * sizeCurve.Evaluate(s);
        image!.Alpha = s;
    }

    private void Follow(float dt)
    {
        var t = self!.Transform;
        var target = new Vector3(MobileInputs.position, 0);
        MoveSelf(Vector3.Lerp(t.Position, target, MathX.Clamp01(dt * lerp)));
        DrawAboveSiblings(t);
        ShowLook();
    }

    /// <summary>Moves the overlay, and this frame's hand pose with it, so the hand stays on its circle.</summary>
    private void MoveSelf(Vector3 to)
    {
        var t = self!.Transform;
        pivotPosition += to - t.Position;
        t.Position = to;
    }

    private static void DrawAboveSiblings(Transform t)
    {
        var parent = t.Parent;
        // Reordering tells the layout the hierarchy changed: only do it when something else is on top.
        if (parent != null && parent.GetChild(parent.ChildCount - 1) != t) t.SetAsLastSibling();
    }

    private void ShowLook()
    {
        if (assets.Count == 0) return;
        if ((uint)index >= (uint)assets.Count) index = 0;
        var look = assets[index];
        if (look == null) return;
        if (look.sprite != null && image!.Sprite != look.sprite) image.Sprite = look.sprite;
        imageRT!.AnchoredPosition = look.offset;
    }

    private void Apply()
    {
        var t = pivot!.Transform;
        t.EulerAngles = pivotRotation;
        t.Position = pivotPosition;
        t.LocalScale = pivotSize;
        circleRT!.Transform.LocalScale = circleSize * pivotSize;
        circleImage!.Alpha = circleOpacity;
    }

    /// <summary>Every part of the overlay is there; else says which are missing and turns the overlay off.</summary>
    private bool CheckSetUp()
    {
        string missing = "";
        if (self == null) missing += " self";
        if (pivot == null) missing += " pivot";
        if (imageRT == null) missing += " imageRT";
        if (image == null) missing += " image";
        if (circleRT == null) missing += " circleRT";
        if (circleImage == null) missing += " circleImage";
        if (missing.Length == 0) return true;
        Log.Error($"UAHand on '{SceneObject.Name}' is missing{missing}: the hand overlay is off");
        return false;
    }
}
