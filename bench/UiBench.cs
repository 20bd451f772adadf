/*
 * Times three phases on one scene and reports milliseconds and bytes per frame for each as JSON.
 * The phases share the runtime, the scripted pointer and the labels, and run in a fixed order:
 * idle, drag, then text changes. Unmeasured frames before and between them keep start-up, press
 * and release out of the figures.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;

namespace Quorvel.Bench;

/// <summary>
/// A headless interface of menus, a console-like grid of labelled buttons and a joystick: frames
/// while nothing changes, while a finger drags the joystick, and while one label's text changes every frame.
/// </summary>
public static class UiBench
{
    public static string Run()
    {
        const int panels = 10, buttonsPerPanel = 20, frames = 1_000;
        using var runtime = EngineSystems.Start(new RuntimeOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-bench") });
        var pointer = new ScriptedInputSource();
        InputSystem.Install(runtime, pointer);

        var canvasObject = new SceneObject("canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.scaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.referenceResolution = new Vector2(946, 2048);
        canvasObject.AddComponent<PointerRaycaster>();
        // Counted by hand while the tree is built, so it has to follow any change to it: 1 for the
        // canvas, 3 for the joystick and 10 panels of 1 + 20 * 2 give 414.
        int elements = 1;
        var area = Child(canvasObject, "joystick area");
        area.Stretch();
        var joystick = area.SceneObject.AddComponent<FloatingJoystick>();
        elements += 3;
        // Overwritten for every button, so after the loops it holds the last label, whose text the
        // third phase changes.
        TextLabel counter = null!;
        for (int p = 0; p < panels; p++)
        {
            var panel = Child(canvasObject, "panel" + p);
            panel.SizeDelta = new Vector2(900, 400);
            panel.SceneObject.AddComponent<Image>();
            panel.SceneObject.AddComponent<OpacityGroup>();
            var grid = panel.SceneObject.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(200, 60);
            elements++;
            for (int b = 0; b < buttonsPerPanel; b++)
            {
                var rect = Child(panel.SceneObject, "button" + b);
                rect.SceneObject.AddComponent<Image>();
                rect.SceneObject.AddComponent<Button>();
                var label = Child(rect.SceneObject, "label");
                label.Stretch();
                counter = label.SceneObject.AddComponent<TextLabel>();
                counter.Text = "<b>Button</b> " + b;
                counter.raycastTarget = false;
                elements += 2;
            }
        }
        runtime.Frames(100);
        // Read once here so that any cost of the first read stays out of the steady figures.
        _ = counter.Layout;

        var (steadyMs, steadyBytes) = Measure.PerCall(frames, () => runtime.Frame(1f / 60f));

        pointer.PressPointer(new Vector2(100, 100));
        runtime.Frames(2);
        int step = 0;
        var (dragMs, dragBytes) = Measure.PerCall(frames, () =>
        {
            pointer.MovePointer(new Vector2(100 + 40 * MathF.Sin(step++ * 0.1f), 100));
            runtime.Frame(1f / 60f);
        });
        // Without the hold the drag figures would describe something else, so the run fails
        // instead of reporting them.
        if (!joystick.IsHeld) throw new InvalidOperationException("the joystick lost the finger");
        pointer.ReleasePointer();
        runtime.Frames(2);

        // Built beforehand so that making the strings does not count towards the text phase's
        // bytes.
        var texts = new string[64];
        for (int i = 0; i < texts.Length; i++) texts[i] = i + "/64";
        int n = 0;
        var (textMs, textBytes) = Measure.PerCall(frames, () =>
        {
            // The mask wraps the index from 63 to 0, which relies on the array length being 64.
            // Successive frames always get different text.
            counter.Text = texts[n++ & 63];
            _ = counter.Layout;
            runtime.Frame(1f / 60f);
        });

        return Measure.Json(new
        {
            bench = "ui",
            elements,
            ms_per_frame = Measure.Round(steadyMs),
            bytes_per_frame = Measure.Round(steadyBytes, 1),
            ms_per_frame_dragging = Measure.Round(dragMs),
            bytes_per_frame_dragging = Measure.Round(dragBytes, 1),
            ms_per_frame_text_changing = Measure.Round(textMs),
            bytes_per_frame_text_changing = Measure.Round(textBytes, 1),
        });
    }

    /// <summary>
    /// Parents the new object before adding its rect; callers get back to the object through the
    /// rect.
    /// </summary>
    private static UiRect Child(SceneObject parent, string name)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(parent.Transform, false);
        return so.AddComponent<UiRect>();
    }
}
