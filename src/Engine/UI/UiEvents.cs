using System.Numerics;
using Quorvel.Engine.Input;

namespace Quorvel.Engine.UI;

/// <summary>The interface's pointer queries and focus, for game code.</summary>
public static class UiEvents
{
    private static UiSystem S => UiSystem.For(Runtime.Current);

    /// <summary>Whether the pointer (the mouse, or on a touch screen the first finger) is over an element that takes pointer hits.</summary>
    public static bool IsPointerOverUI()
    {
        var input = InputSystem.For(Runtime.Current);
        if (input.TouchSupported)
            return input.TouchCount > 0 && S.HitTest(input.GetTouch(0).Position) != null;
        return S.HitTest(input.PointerPosition) != null;
    }

    /// <summary>Whether that finger (down or just lifted this frame) is over an element that takes pointer hits.</summary>
    public static bool IsPointerOverUI(int fingerId)
    {
        var input = InputSystem.For(Runtime.Current);
        return input.TryGetTouchById(fingerId, out var touch) && S.HitTest(touch.Position) != null;
    }

    /// <summary>The top-most graphic that takes pointer hits at a screen point (pixels from the bottom-left), or none.</summary>
    public static Graphic? HitTest(Vector2 screen) => S.HitTest(screen);

    /// <summary>The focused control (a text input being typed into), or none.</summary>
    public static Selectable? Selected => S.Selected;

    /// <summary>
    /// Raised after any button or switch of the runtime was pressed (a click, a key or a gamepad),
    /// for feedback that belongs to every control alike: a click sound.
    /// </summary>
    public static event Action<Selectable>? Clicked
    {
        add => S.Clicked += value;
        remove => S.Clicked -= value;
    }

    /// <summary>Pixels a press must move before it becomes a drag (10 unless set).</summary>
    public static float DragThreshold
    {
        get => S.Pointers.DragThreshold;
        set => S.Pointers.DragThreshold = value;
    }
}

/// <summary>Layout on demand.</summary>
public static class UiLayout
{
    /// <summary>Lays out now, instead of at the next layout pass, every grid below <paramref name="root"/> and everything that changed.</summary>
    public static void ForceRebuildImmediate(UiRect root)
    {
        if (root == null) return;
        MarkGrids(root.Transform);
        UiSystem.For(Runtime.Current).FlushLayout();
    }

    private static void MarkGrids(Transform t)
    {
        var grid = t.SceneObject.GetComponent<GridLayout>();
        if (grid != null) grid.MarkDirty();
        var children = t.ChildrenList;
        for (int i = 0; i < children.Count; i++) MarkGrids(children[i]);
    }
}
