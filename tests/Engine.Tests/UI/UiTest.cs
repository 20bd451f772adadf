using Quorvel.Engine.Input;
using Quorvel.Engine.Tests.Core;
using Quorvel.Engine.UI;

namespace Quorvel.Engine.Tests.UI;

/// <summary>A runtime with a scripted pointer and helpers to build interfaces in code (screen 540 × 960).</summary>
public abstract class UiTest : RuntimeTest
{
    protected readonly ScriptedInputSource Pointer = new();

    protected UiTest() => InputSystem.Install(Rt, Pointer);

    protected void Frame(int count = 1) => Rt.Frames(count, 1 / 60f);

    protected static Canvas MakeCanvas(string name = "Canvas", int sortOrder = 0, bool raycaster = true)
    {
        var so = new SceneObject(name);
        var canvas = so.AddComponent<Canvas>();
        canvas.sortOrder = sortOrder;
        if (raycaster) so.AddComponent<PointerRaycaster>();
        return canvas;
    }

    /// <summary>A child element with a point anchor at the parent's centre, at <paramref name="center"/> from it.</summary>
    protected static UiRect MakeRect(string name, Component parent, Vector2 center, Vector2 size)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(parent.Transform, false);
        var rect = so.AddComponent<UiRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = center;
        return rect;
    }

    protected static T Make<T>(string name, Component parent, Vector2 center, Vector2 size) where T : Component
        => MakeRect(name, parent, center, size).SceneObject.AddComponent<T>();

    /// <summary>A button with an image, counting its clicks.</summary>
    protected static (Button button, Func<int> clicks) MakeButton(string name, Component parent, Vector2 center, Vector2 size)
    {
        var rect = MakeRect(name, parent, center, size);
        rect.SceneObject.AddComponent<Image>();
        var button = rect.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        return (button, () => clicks);
    }

    /// <summary>Screen point of a canvas-centre offset on the default 540 × 960 screen at scale 1.</summary>
    protected static Vector2 Screen(Vector2 fromCenter) => new Vector2(270, 480) + fromCenter;

    protected void Click(Vector2 screen)
    {
        Pointer.Tap(screen);
        Frame(2);
    }
}
