using System.Numerics;
using Quorvel.Engine.Rendering;

namespace Quorvel.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D scene, filling the screen.</summary>
    ScreenSpaceOverlay,
    /// <summary>A rectangle in the 3D world, seen through a camera (labels that live in the scene).</summary>
    WorldSpace,
}

public enum CanvasScaleMode
{
    /// <summary>One unit is <see cref="Canvas.scaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>Scaled so that the reference resolution fits the screen, weighted between width and height.</summary>
    ScaleWithScreenSize,
    /// <summary>
    /// Scaled so that the whole reference resolution fits inside the screen, never stretched: on a
    /// screen of another shape the canvas grows the other way (a portrait layout in a wide window
    /// keeps its height and gains room at the sides).
    /// </summary>
    Expand,
}

/// <summary>
/// The root of a user interface. A screen-space canvas takes the whole screen (its rectangle is the
/// screen's size divided by the scale, its transform sits on the screen so that world positions below
/// it are pixels); a world-space canvas is a rectangle in the 3D scene. Canvases draw in order of
/// <see cref="sortOrder"/> (higher on top) and, with a <see cref="PointerRaycaster"/>, receive pointer
/// input in the reverse order. A canvas inside another draws with it, unless <see cref="overrideSorting"/>
/// gives it its own place in the order.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode;
    public int sortOrder;
    /// <summary>A canvas inside another canvas draws (and takes input) at its own sort order.</summary>
    public bool overrideSorting;
    public CanvasScaleMode scaleMode;
    /// <summary>Pixels per unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(800, 600);
    /// <summary>0: fit the reference width, 1: its height, in between: a logarithmic blend.</summary>
    public float matchWidthOrHeight;
    /// <summary>The camera a world-space canvas is seen through; none: the main camera.</summary>
    public Camera? worldCamera;

    private UiRect _rect = null!;
    private long _poseVersion = -1;
    private Vector2 _posedScreen;

    internal int RegistrationIndex;
    /// <summary>No canvas above it in the hierarchy.</summary>
    internal bool IsRoot { get; private set; } = true;
    /// <summary>Draws as a layer of its own.</summary>
    internal bool IsLayer => IsRoot || overrideSorting;
    /// <summary>The size of a root screen-space canvas's rectangle, in canvas units.</summary>
    internal Vector2 RootSize { get; private set; }

    public UiRect Rect => _rect;

    /// <summary>Screen pixels per canvas unit (1 for world-space canvases).</summary>
    public float ScaleFactor { get; private set; } = 1f;

    protected override void OnCreate()
    {
        _rect = UiRect.On(SceneObject);
        _rect.Canvas = this;
    }

    protected override void OnEnable()
    {
        UiSystem.For(Runtime.Current).AddCanvas(this);
        Refresh(Screen.Width, Screen.Height);
    }

    protected override void OnDisable()
    {
        UiSystem.For(Runtime.Current).RemoveCanvas(this);
        if (_rect && _rect.DrivingCanvas == this)
        {
            _rect.DrivingCanvas = null;
            _rect.Invalidate();
        }
    }

    protected override void OnDestroy()
    {
        if (_rect && _rect.Canvas == this) _rect.Canvas = null;
    }

    /// <summary>The canvas's scale for a screen of that size.</summary>
    public float ComputeScale(float screenWidth, float screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize || renderMode == CanvasRenderMode.WorldSpace)
            return scaleFactor > 0 ? scaleFactor : 1f;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
        if (scaleMode == CanvasScaleMode.Expand) return MathF.Min(screenWidth / referenceResolution.X, screenHeight / referenceResolution.Y);
        float logWidth = MathF.Log2(screenWidth / referenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        float match = MathX.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>Follows the screen size and the hierarchy; called by the interface every frame.</summary>
    internal void Refresh(int screenWidth, int screenHeight)
    {
        IsRoot = !HasCanvasAbove();
        bool drives = IsRoot && renderMode == CanvasRenderMode.ScreenSpaceOverlay;
        if (!drives)
        {
            ScaleFactor = 1f;
            if (_rect.DrivingCanvas == this) { _rect.DrivingCanvas = null; _rect.Invalidate(); }
            return;
        }
        float scale = ComputeScale(screenWidth, screenHeight);
        var size = new Vector2(screenWidth / scale, screenHeight / scale);
        if (_rect.DrivingCanvas != this) { _rect.DrivingCanvas = this; _rect.Invalidate(); }
        if (size != RootSize || scale != ScaleFactor)
        {
            RootSize = size;
            ScaleFactor = scale;
            _rect.Invalidate();
            _poseVersion = -1;
        }
        var screen = new Vector2(screenWidth, screenHeight);
        if (Transform.Version == _poseVersion && screen == _posedScreen) return;
        // Sit on the screen: the pivot at its place, unrotated, one unit = scale pixels.
        var t = Transform;
        var pivot = _rect.Pivot;
        t.Position = new Vector3(pivot.X * screenWidth, pivot.Y * screenHeight, 0);
        t.Rotation = Quaternion.Identity;
        var parent = t.Parent;
        var parentScale = parent != null ? parent.LossyScale : Vector3.One;
        t.LocalScale = new Vector3(Div(scale, parentScale.X), Div(scale, parentScale.Y), Div(1, parentScale.Z));
        _poseVersion = t.Version;
        _posedScreen = screen;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    private bool HasCanvasAbove()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c != null && c.IsActiveAndEnabled) return true;
        }
        return false;
    }

    /// <summary>The root canvas this one belongs to (itself when it is a root).</summary>
    internal Canvas Root
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.IsActiveAndEnabled) root = c;
            }
            return root;
        }
    }

    /// <summary>How this canvas maps to the screen now.</summary>
    internal CanvasSpace Space()
    {
        var root = Root;
        if (root.renderMode == CanvasRenderMode.ScreenSpaceOverlay) return CanvasSpace.ScreenSpace(Screen.Width, Screen.Height);
        var camera = root.worldCamera != null ? root.worldCamera : Camera.Main;
        return camera != null ? CanvasSpace.Through(camera, Screen.Width, Screen.Height) : default;
    }
}
