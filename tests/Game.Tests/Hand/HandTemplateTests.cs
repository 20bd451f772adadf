/*
 * Loads the hand overlay from its asset file and tries it over a small screen built in code, with
 * a single button as the tap's target. A scripted pointer presses and lifts on that button, and
 * the test checks the hand's pose during the press and the click after the lift.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.SceneData;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;
using QuorvelTools.Menus;

namespace Quorvel.Game.Tests.Hand;

public class HandTemplateTests : GameRuntimeTest
{
    [Fact]
    public void The_shipped_hand_draws_above_every_screen_puts_its_fingertip_on_the_pointer_and_lets_the_tap_through()
    {
        // TouchScreen is left unset here, so the pointer button plays the finger.
        var input = new ScriptedInputSource();
        InputSystem.Install(Rt, input);
        var library = new AssetLibrary(Path.Combine(AppContext.BaseDirectory, "assets"));
        var hand = EngineObject.Instantiate(library.LoadTemplate("UAHand/UAHand.template.json")).GetComponent<UAHand>()!;

        var screen = new SceneObject("Screen");
        screen.AddComponent<Canvas>();
        screen.AddComponent<PointerRaycaster>();
        var buttonObject = new SceneObject("Button");
        buttonObject.Transform.SetParent(screen.Transform, false);
        buttonObject.AddComponent<UiRect>().SizeDelta = new Vector2(200, 200);
        var buttonImage = buttonObject.AddComponent<Image>();
        int clicks = 0;
        buttonObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        Frame();

        Assert.True(hand.GetComponent<Canvas>()!.sortOrder > MenuManager.BlockerSortOrder);
        var finger = new Vector2(270, 480);
        input.PressPointer(finger);
        Frames(30);

        Assert.True(hand.pivot!.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, hand.image!.color.A);
        var sprite = hand.image.Sprite!;
        Assert.Equal(BuiltinSprites.Hand, sprite.Name);
        var r = hand.imageRT!.Rect;
        // The sprite's pivot is a fraction of the rect, turned into a local point and then a world
        // one: with X = -50, width 100 and pivot 0.25 the local x is -25.
        var tip = hand.imageRT.Transform.TransformPoint(new Vector3(r.X + r.Width * sprite.Pivot.X, r.Y + r.Height * sprite.Pivot.Y, 0));
        Assert.True(Vector2.Distance(finger, new Vector2(tip.X, tip.Y)) < 0.01f, $"fingertip at {tip}");
        // The hand covers this point on a higher canvas, yet the hit test must still find the
        // button.
        Assert.Same(buttonImage, UiEvents.HitTest(finger));

        input.ReleasePointer();
        Frames(30);
        Assert.Equal(1, clicks);
        Assert.False(hand.pivot.SceneObject.ActiveInHierarchy);
    }
}
