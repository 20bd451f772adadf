/*
 * Draw gathers the world-space layers with a depth each, sorts them, then hands them and
 * afterwards the screen-space layers to DrawLayer, keeping the latter in the order of
 * system.Layers. DrawLayer works out the opacity inherited from above the canvas, and DrawBranch
 * recurses from its rect, multiplying in group opacity on the way down. The painter keeps the
 * canvas mapping and element transform as state, so BeginCanvas and then BeginElement must run
 * before a graphic paints.
 */
using Raylib_cs;

namespace Quorvel.Engine.UI;

/// <summary>
/// Draws every canvas in order: world-space canvases first (farthest first), then screen-space
/// canvases by sort order; inside a canvas, parents before children, so later siblings draw on top.
/// A branch whose opacity is zero is skipped whole.
/// </summary>
internal sealed class UiRenderer
{
    private readonly UiPainter _painter = new();
    private readonly List<(Canvas canvas, float depth)> _world = new();

    public void Draw(UiSystem system)
    {
        if (!Raylib.IsWindowReady()) return;
        var layers = system.Layers;
        _world.Clear();
        for (int i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (layer.Root.renderMode != CanvasRenderMode.WorldSpace) continue;
            var space = layer.Space();
            float depth = 0;
            if (space.Valid) space.ToScreen(layer.Transform.Position, out _, out depth);
            _world.Add((layer, depth));
        }
        // Insertion sort within the reused list; Later is strict, so canvases equal in sort order
        // and depth keep their layer order.
        for (int i = 1; i < _world.Count; i++)
        {
            var item = _world[i];
            int j = i - 1;
            while (j >= 0 && Later(_world[j], item)) { _world[j + 1] = _world[j]; j--; }
            _world[j + 1] = item;
        }
        foreach (var (canvas, _) in _world) DrawLayer(canvas);
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].Root.renderMode != CanvasRenderMode.WorldSpace) DrawLayer(layers[i]);
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Sort order decides first and depth only breaks ties: at equal order, depth 2 is drawn after
    /// depth 5 and covers it.
    /// </summary>
    private static bool Later((Canvas canvas, float depth) a, (Canvas canvas, float depth) b)
        => a.canvas.sortOrder != b.canvas.sortOrder ? a.canvas.sortOrder > b.canvas.sortOrder : a.depth < b.depth;

    private void DrawLayer(Canvas layer)
    {
        if (!layer || !layer.IsActiveAndEnabled) return;
        var space = layer.Space();
        if (!space.Valid) return;
        float alpha = 1; bool interactable = true, hittable = true;
        // Starts at the parent because DrawBranch applies the canvas's own group; including it
        // here would count it twice.
        OpacityGroup.Combine(layer.Transform.Parent, ref alpha, ref interactable, ref hittable);
        if (alpha <= 0) return;
        _painter.BeginCanvas(space);
        DrawBranch(layer.Rect, alpha, true);
    }

    private void DrawBranch(UiRect rect, float alpha, bool layerRoot)
    {
        var so = rect.SceneObject;
        if (!so.ActiveInHierarchy) return;
        // A nested canvas with its own sorting is left out of its parent's walk; layerRoot lets it
        // through when DrawLayer starts from it.
        if (!layerRoot && rect.Canvas != null && rect.Canvas.IsActiveAndEnabled && rect.Canvas.overrideSorting) return;
        var group = rect.Group;
        if (group != null && group.IsActiveAndEnabled) alpha *= group.alpha;
        if (alpha <= 0) return;
        var graphic = rect.Graphic;
        if (graphic != null && graphic.IsActiveAndEnabled)
        {
            _painter.BeginElement(rect.Transform);
            try { graphic.Paint(_painter, alpha); }
            catch (Exception e) { Log.Exception(e, graphic); }
        }
        var children = rect.Transform.ChildrenList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject.GetComponent<UiRect>();
            // A child without a UiRect ends the walk, so rects deeper below it are not drawn.
            if (child != null) DrawBranch(child, alpha, false);
        }
    }
}
