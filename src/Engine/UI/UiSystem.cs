using System.Numerics;
using Quorvel.Engine.Input;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

/// <summary>
/// The interface of one runtime: its canvases, the rectangles and layouts waiting to be laid out, the
/// pointer events and the selected control. Hooks into the frame at the input stage (canvases follow
/// the screen, layout, pointer events, typing), after the frame's updates (layout again, so size
/// notifications arrive the same frame) and, only while a window is open, at the 2D overlay draw.
/// A steady frame does no layout work and allocates nothing.
/// </summary>
internal sealed class UiSystem
{
    /// <summary>Order within the input stage: after the input system has read the frame.</summary>
    public const int InputOrder = 100;
    /// <summary>Order within the after-frame stage: after everything that moves or resizes elements.</summary>
    public const int LayoutOrder = 1000;

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _layers = new();
    private readonly List<UiRect> _dirtyRects = new();
    private List<GridLayout> _dirtyLayouts = new();
    private List<GridLayout> _rebuilding = new();
    private int _registrations;
    private bool _layersStale = true;
    private UiRenderer? _renderer;

    public readonly UiPointerInput Pointers;
    /// <summary>The gamepad's A and Enter pressing the focused or default button.</summary>
    public readonly SubmitInput Submit;

    /// <summary>Every press of a button or switch (see <see cref="UiEvents.Clicked"/>).</summary>
    public event Action<Selectable>? Clicked;

    internal void RaiseClicked(Selectable control) => Clicked?.Invoke(control);

    private UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        Pointers = new UiPointerInput(this);
        Submit = new SubmitInput(this);
        runtime.AddStage(FrameStage.Input, InputOrder, _ => InputStage(), "ui input");
        runtime.AddStage(FrameStage.AfterFrame, LayoutOrder, _ => Prepare(), "ui layout");
        if (!runtime.Headless)
        {
            _renderer = new UiRenderer();
            runtime.AddStage(FrameStage.Draw, DrawOrder.Overlay2D, _ => DrawStage(), "ui draw");
        }
    }

    public static UiSystem For(Runtime runtime) => runtime.GetSystem<UiSystem>("user interface");

    /// <summary>Makes the runtime's interface; it hooks into the input, after-frame and (with a window) draw stages.</summary>
    internal static void Install(Runtime runtime) => runtime.SetService(new UiSystem(runtime));

    // ---- canvases ---------------------------------------------------------------------------

    public void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = _registrations++;
        _canvases.Add(canvas);
        _layersStale = true;
    }

    public void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _layersStale = true;
    }

    /// <summary>The canvases that draw as layers, in drawing order (world-space first, then by sort order).</summary>
    public List<Canvas> Layers => _layers;

    private void RefreshCanvases()
    {
        _layersStale = false;
        int w = _runtime.ScreenWidth, h = _runtime.ScreenHeight;
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].Refresh(w, h);
        _layers.Clear();
        for (int i = 0; i < _canvases.Count; i++)
            if (_canvases[i].IsLayer) _layers.Add(_canvases[i]);
        // Insertion sort: few canvases, nearly always already in order, and no allocation.
        for (int i = 1; i < _layers.Count; i++)
        {
            var c = _layers[i];
            int j = i - 1;
            while (j >= 0 && CompareLayers(_layers[j], c) > 0) { _layers[j + 1] = _layers[j]; j--; }
            _layers[j + 1] = c;
        }
    }

    private static int CompareLayers(Canvas a, Canvas b)
    {
        bool aWorld = a.Root.renderMode == CanvasRenderMode.WorldSpace, bWorld = b.Root.renderMode == CanvasRenderMode.WorldSpace;
        if (aWorld != bWorld) return aWorld ? -1 : 1;
        int c = a.sortOrder.CompareTo(b.sortOrder);
        return c != 0 ? c : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    }

    // ---- layout -----------------------------------------------------------------------------

    public void MarkDirty(UiRect rect)
    {
        if (rect.InDirtyList) return;
        rect.InDirtyList = true;
        _dirtyRects.Add(rect);
    }

    public void MarkLayoutDirty(GridLayout layout)
    {
        if (layout.InDirtyList) return;
        layout.InDirtyList = true;
        _dirtyLayouts.Add(layout);
    }

    /// <summary>Lays out everything that changed: rectangles (parents before the children they move), then grids, until nothing is left.</summary>
    public void FlushLayout()
    {
        for (int pass = 0; pass < 32 && (_dirtyRects.Count > 0 || _dirtyLayouts.Count > 0); pass++)
        {
            // Laying out a rectangle can mark its children; they join the end of the list and are reached in this loop.
            for (int i = 0; i < _dirtyRects.Count; i++)
            {
                var rect = _dirtyRects[i];
                rect.InDirtyList = false;
                if (rect) rect.EnsureLayout();
            }
            _dirtyRects.Clear();
            (_rebuilding, _dirtyLayouts) = (_dirtyLayouts, _rebuilding);
            for (int i = 0; i < _rebuilding.Count; i++)
            {
                var layout = _rebuilding[i];
                layout.InDirtyList = false;
                if (layout && layout.IsActiveAndEnabled) layout.Rebuild();
            }
            _rebuilding.Clear();
        }
    }

    private void Prepare()
    {
        RefreshCanvases();
        FlushLayout();
    }

    // ---- the frame --------------------------------------------------------------------------

    private void InputStage()
    {
        Prepare();
        var input = InputSystem.For(_runtime);
        Pointers.Process(input);
        // Enter that a text input took (and may have lost the focus by) is not a press of a button.
        var typing = Selected as TextInput;
        if (typing != null) typing.ProcessTyping(input);
        Submit.Process(input, typing != null);
    }

    private void DrawStage()
    {
        Prepare();
        _renderer!.Draw(this);
    }

    // ---- hit testing ------------------------------------------------------------------------

    /// <summary>The top-most raycast-target graphic under a screen point, on a canvas that receives pointer input.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        if (_layersStale) RefreshCanvases();
        for (int i = _layers.Count - 1; i >= 0; i--)
        {
            var layer = _layers[i];
            if (!layer || !layer.IsActiveAndEnabled || layer.GetComponent<PointerRaycaster>() == null) continue;
            var space = layer.Space();
            if (!space.Valid) continue;
            float alpha = 1; bool interactable = true, hittable = true;
            OpacityGroup.Combine(layer.Transform.Parent, ref alpha, ref interactable, ref hittable);
            if (!hittable) continue;
            if (HitIn(layer.Rect, space, screen, true, out var hit)) return hit;
        }
        return null;
    }

    private static bool HitIn(UiRect rect, in CanvasSpace space, Vector2 screen, bool layerRoot, out Graphic? hit)
    {
        hit = null;
        var so = rect.SceneObject;
        if (!so.ActiveInHierarchy) return false;
        if (!layerRoot && rect.Canvas != null && rect.Canvas.IsActiveAndEnabled && rect.Canvas.overrideSorting) return false;
        var group = rect.Group;
        if (group != null && group.IsActiveAndEnabled && !group.blocksRaycasts) return false;
        var children = rect.Transform.ChildrenList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject.GetComponent<UiRect>();
            if (child != null && HitIn(child, space, screen, false, out hit)) return true;
        }
        var graphic = rect.Graphic;
        if (graphic == null || !graphic.raycastTarget || !graphic.IsActiveAndEnabled) return false;
        if (!space.ScreenToLocal(screen, rect.Transform, out var local) || !rect.Rect.Contains(local)) return false;
        hit = graphic;
        return true;
    }

    // ---- selection --------------------------------------------------------------------------

    /// <summary>The control that has the focus (a text input being typed into).</summary>
    public Selectable? Selected { get; private set; }

    public void Select(Selectable? selectable)
    {
        if (selectable != null && !selectable) selectable = null;
        if (ReferenceEquals(Selected, selectable)) return;
        var old = Selected;
        Selected = selectable;
        if (old != null && old) old.CallDeselect();
        if (selectable != null) selectable.CallSelect();
    }

    /// <summary>A press selects the control it landed in, or clears the selection.</summary>
    public void SelectFromPress(SceneObject? pressed)
    {
        var selectable = UiPointerInput.FindHandler<Selectable>(pressed) as Selectable;
        Select(selectable != null && selectable.IsInteractable() ? selectable : null);
    }
}
