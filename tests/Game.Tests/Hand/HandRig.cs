using Quorvel.Engine.Animation;
using Quorvel.Engine.UI;

namespace Quorvel.Game.Tests.Hand;

/// <summary>
/// The hand overlay built in code as the shipped template lays it out: a screen-space canvas with
/// the overlay's root, under it the circle and the hidden hand group holding the picture. The
/// curves are straight lines, so every pose along a press can be worked out by hand:
/// height 4 (1 − s) hand units, turn 30 (1 − s) degrees, scale factor 2 − s.
/// </summary>
public sealed class HandRig
{
    public readonly UAHand Hand;
    public readonly Canvas Canvas;
    public readonly UiRect Self, Pivot, Picture, Circle;
    public readonly Image Image, CircleImage;

    public HandRig()
    {
        var root = new SceneObject("Hand overlay");
        Canvas = root.AddComponent<Canvas>();
        Canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        Self = Rect("Self", root.Transform, Vector2.Zero);
        Circle = Rect("Circle", Self.Transform, new Vector2(4, 4));
        CircleImage = Circle.SceneObject.AddComponent<Image>();
        CircleImage.color = new Color(0.75f, 0.88f, 1f, 0f);
        Pivot = Rect("Pivot", Self.Transform, Vector2.Zero);
        Pivot.SceneObject.SetActive(false);
        Picture = Rect("Picture", Pivot.Transform, new Vector2(8, 10));
        Image = Picture.SceneObject.AddComponent<Image>();

        Hand = root.AddComponent<UAHand>();
        Hand.self = Self;
        Hand.pivot = Pivot;
        Hand.imageRT = Picture;
        Hand.image = Image;
        Hand.circleRT = Circle;
        Hand.circleImage = CircleImage;
        Hand.positionCurve = AnimationCurve.Linear(0, 4, 1, 0);
        Hand.rotationCurve = AnimationCurve.Linear(0, 30, 1, 0);
        Hand.sizeCurve = AnimationCurve.Linear(0, 2, 1, 1);
    }

    private static UiRect Rect(string name, Transform parent, Vector2 size)
    {
        var so = new SceneObject(name);
        so.Transform.SetParent(parent, false);
        var rect = so.AddComponent<UiRect>();
        rect.SizeDelta = size;
        return rect;
    }

    public bool Shown => Pivot.SceneObject.ActiveSelf;
}
