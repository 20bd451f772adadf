using Quorvel.Engine.UI;

namespace QuorvelTools.Menus;

/// <summary>How a canvas scaled to the screen reconciles the reference resolution with another aspect.</summary>
public enum CanvasScreenMatchMode
{
    MatchWidthOrHeight = 0,
    Expand = 1,
    Shrink = 2,
}

/// <summary>The unit of a canvas sized in physical units.</summary>
public enum CanvasPhysicalUnit
{
    Centimeters = 0,
    Millimeters = 1,
    Inches = 2,
    Points = 3,
    Picas = 4,
}

/// <summary>
/// The canvas a new menu is given by the menu-creation tool: a portrait overlay scaled with the
/// screen. Read by authoring tools only; the game never reads it while it runs.
/// </summary>
public sealed class NewCanvasSettings : DataAsset
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
    public CanvasScaleMode ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public float ScaleFactor = 1f;
    public Vector2 ReferenceResolution = new(946, 2048);
    public CanvasScreenMatchMode ScreenMatchMode = CanvasScreenMatchMode.MatchWidthOrHeight;
    public float MatchWidthOrHeight = 0.75f;
    public CanvasPhysicalUnit PhysicalUnit = CanvasPhysicalUnit.Points;
    public float FallbackScreenDPI = 96f;
    public float DefaultSpriteDPI = 96f;
    public float ReferencePixelsPerUnit = 100f;
}
