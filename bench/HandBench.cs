/*
 * Measures the same headless frame in four states, one after another in a single runtime: before
 * the overlay exists, with it idle, under a moving finger, and with its component disabled. The
 * order matters, since the first state can only be measured before BuildHand adds the objects, and
 * they stay in the scene from then on. Touches come from a scripted source installed before the
 * first frame. Unmeasured frames between the states keep the changeover out of the figures.
 */
using Quorvel.Engine.Animation;
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Bench;

/// <summary>
/// The hand overlay over an otherwise empty headless frame: with no overlay at all, with the
/// overlay idle (no finger), while a finger drags it about, and with the overlay disabled.
/// </summary>
public static class HandBench
{
    public static string Run()
    {
        const int frames = 5_000;
        using var runtime = EngineSystems.Start(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-bench") });
        var input = new ScriptedInputSource { TouchScreen = true };
        InputSystem.Install(runtime, input);
        runtime.Frames(10);
        var (noneMs, noneBytes) = Measure.PerCall(frames, () => runtime.Frame(1f / 60f));

        var hand = BuildHand();
        runtime.Frames(10);
        var (idleMs, idleBytes) = Measure.PerCall(frames, () => runtime.Frame(1f / 60f));

        input.TouchDown(0, new Vector2(200, 300));
        runtime.Frames(2);
        int step = 0;
        var (dragMs, dragBytes) = Measure.PerCall(frames, () =>
        {
            // The finger circles the point (270, 480) at a radius of 150, moving 0.05 radians a
            // frame. A lap takes about 126 frames, so the 5,000 frames make nearly 40 laps.
            float a = step++ * 0.05f;
            input.TouchMove(0, new Vector2(270 + 150 * MathF.Cos(a), 480 + 150 * MathF.Sin(a)));
            runtime.Frame(1f / 60f);
        });
        // BuildHand leaves the pivot inactive, so finding it active proves that the overlay
        // reacted to the touch. It has to be checked before the finger is lifted.
        if (!hand.pivot!.SceneObject.ActiveSelf) throw new InvalidOperationException("the hand is not shown while the finger is down");
        input.TouchUp(0);
        runtime.Frames(120);

        // Only the component is switched off. The canvas and its child objects remain, so this
        // figure can still differ from the one taken with no overlay.
        hand.Enabled = false;
        runtime.Frames(2);
        var (offMs, offBytes) = Measure.PerCall(frames, () => runtime.Frame(1f / 60f));

        return Measure.Json(new
        {
            bench = "hand",
            frames,
            none_ms_per_frame = Measure.Round(noneMs),
            none_bytes_per_frame = Measure.Round(noneBytes, 1),
            idle_ms_per_frame = Measure.Round(idleMs),
            idle_bytes_per_frame = Measure.Round(idleBytes, 1),
            drag_ms_per_frame = Measure.Round(dragMs),
            drag_bytes_per_frame = Measure.Round(dragBytes, 1),
            disabled_ms_per_frame = Measure.Round(offMs),
            disabled_bytes_per_frame = Measure.Round(offBytes, 1),
        });
    }

    /// <summary>The overlay as the shipped template lays it out.</summary>
    private static UAHand BuildHand()
    {
        // The tree is UAHand > Self, with Circle and Pivot under Self and the Hand picture under
        // Pivot. Hiding the pivot thus hides the picture but not the circle.
        var root = new SceneObject("UAHand");
        root.AddComponent<Canvas>().sortOrder = 1_000_000;
        var self = Rect("Self", root, Vector2.Zero);
        var circle = Rect("Circle", self.SceneObject, new Vector2(6, 6));
        var pivot = Rect("Pivot", self.SceneObject, Vector2.Zero);
        var picture = Rect("Hand", pivot.SceneObject, new Vector2(8, 10));
        // The references below are filled in after the component is added, and no frame is stepped
        // until this method has returned.
        var hand = root.AddComponent<UAHand>();
        hand.self = self;
        hand.pivot = pivot;
        hand.imageRT = picture;
        hand.image = picture.SceneObject.AddComponent<Image>();
        hand.image.Sprite = SpriteLibrary.Get(BuiltInSprites.Hand);
        hand.circleRT = circle;
        hand.circleImage = circle.SceneObject.AddComponent<Image>();
        hand.assets.Add(new UAHand.Asset { sprite = hand.image.Sprite });
        hand.duration = 0.25f;
        hand.positionCurve = AnimationCurve.Linear(0, 3, 1, 0);
        hand.rotationCurve = AnimationCurve.Linear(0, -20, 1, 0);
        hand.sizeCurve = AnimationCurve.Linear(0, 1.25f, 1, 1);
        pivot.SceneObject.SetActive(false);
        return hand;
    }

    private static UiRect Rect(string name, SceneObject parent, Vector2 size)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(parent.Transform, false);
        var rect = so.AddComponent<UiRect>();
        rect.SizeDelta = size;
        return rect;
    }
}
