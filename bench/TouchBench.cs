/*
 * Builds a small touch scene, drives two scripted fingers through it and returns time and
 * allocation per frame as JSON. The settings go onto the handler template before it is
 * instantiated, and the shared touch manager is used only after that. Both fingers go down once,
 * ahead of the warm-up, and are never lifted, so the measured frames hold movement only.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using QuorvelTools.Menus.Utils;
using QuorvelTools.TouchInput;

namespace Quorvel.Bench;

/// <summary>
/// The touch toolkit following two held, moving fingers (flicks and two listeners on), beside a
/// menu canvas with 8 idle safe areas, 1,000 frames. Steady frames allocate nothing; each finger
/// that goes down allocates its touch record.
/// </summary>
public static class TouchBench
{
    private sealed class Listener : BaseTouchInput
    {
        /// <summary>
        /// One total for all five callbacks; counting into an int keeps the listener itself from
        /// adding to the measured bytes.
        /// </summary>
        public int Heard;
        protected override void OnDown(FingerTouch touch) => Heard++;
        protected override void OnHeld(FingerTouch touch) => Heard++;
        protected override void OnUp(FingerTouch touch) => Heard++;
        protected override void OnTap(FingerTouch touch) => Heard++;
        protected override void OnSwipe(SwipeInfo swipe) => Heard++;
    }

    public static string Run()
    {
        const int frames = 1_000, safeAreas = 8;
        using var runtime = EngineSystems.Start(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-bench"), Seed = 1 });
        var fingers = new ScriptedInputSource { TouchScreen = true };
        InputSystem.Install(runtime, fingers);

        var settings = DataAsset.Create<TouchManagerSettings>("touch");
        settings.MaxSimultaneousTouch = 2;
        var template = SceneObject.CreateTemplate("Touch");
        var handler = template.AddComponent<TouchInputHandler>();
        handler.Settings = settings;
        handler.autoEnabledOnStart = true;
        EngineObject.Instantiate(handler);
        TouchInputHandler.TOUCH_MANAGER.ActivateMoveTypes();
        var listeners = new[] { new SceneObject("a").AddComponent<Listener>(), new SceneObject("b").AddComponent<Listener>() };

        var menu = new SceneObject("Menu");
        menu.AddComponent<Canvas>();
        menu.AddComponent<PointerRaycaster>();
        for (int i = 0; i < safeAreas; i++)
        {
            var element = new SceneObject("Safe " + i);
            element.Transform.SetParent(menu.Transform, false);
            element.AddComponent<UiRect>().Stretch();
            element.AddComponent<SafeArea>();
        }

        fingers.TouchDown(0, new Vector2(100, 100));
        fingers.TouchDown(1, new Vector2(300, 100));
        int frame = 0;
        void Step()
        {
            // The counter runs on from the warm-up into the measured frames, so the paths stay
            // smooth. A step of 0.05 radians on a circle of radius 50 moves each finger about 2.5
            // units a frame, so it is never at rest.
            float t = frame++ * 0.05f;
            fingers.TouchMove(0, new Vector2(100 + 50 * MathF.Sin(t), 300 + 50 * MathF.Cos(t)));
            fingers.TouchMove(1, new Vector2(400 + 50 * MathF.Cos(t), 500 + 50 * MathF.Sin(t)));
            runtime.Frame(1f / 60f);
        }

        for (int i = 0; i < 100; i++) Step(); // warm up: starts, JIT
        var (ms, bytes) = Measure.PerCall(frames, Step);
        // The event count is a total over both listeners and includes the warm-up, so it is not a
        // per-frame figure.
        return Measure.Json(new { bench = "touch", fingers = 2, safe_areas = safeAreas, ms_per_frame = Measure.Round(ms), bytes_per_frame = Measure.Round(bytes, 1), events_heard = listeners.Sum(l => l.Heard) });
    }
}
