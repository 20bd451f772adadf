/*
 * Plays a scripted finger against the fully started game to check how the hand overlay behaves
 * there. The test switches the overlay on, presses and lifts on the play button, then switches it
 * off and touches again, so every stage starts from the state the previous one left. Centre finds
 * the point where the finger lands.
 */
using Quorvel.Engine.Input;
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Content;
using Quorvel.Game.Tests.Support;
using QuorvelTools.Menus;

namespace Quorvel.Game.Tests.Hand;

public class HandInGameTests : GameRuntimeTest
{
    [Fact]
    public void Switched_on_in_the_game_the_hand_draws_over_every_screen_and_the_play_button_under_it_still_works()
    {
        var touches = new ScriptedInputSource { TouchScreen = true };
        // Installed ahead of StartGame, so the game runs on the scripted finger from its first
        // frame.
        InputSystem.Install(Rt, touches);
        GameAssets.StartGame(Rt);
        Frames(60);

        var hand = EngineObject.FindObjectOfType<UAHand>()!;
        var handCanvas = hand.GetComponent<Canvas>()!;
        Assert.False(hand.active);
        Assert.All(EngineObject.FindObjectsOfType<Canvas>().Where(c => c != handCanvas), c => Assert.True(c.sortOrder < handCanvas.sortOrder, $"{c.Name} at {c.sortOrder}"));
        Assert.True(handCanvas.sortOrder > MenuManager.BlockerSortOrder);

        hand.Activate();
        var play = Centre("PlayButton");
        touches.TouchDown(0, play);
        // Thirty frames give the press animation time to finish, which full opacity below depends
        // on.
        Frames(30);
        Assert.True(hand.pivot!.SceneObject.ActiveInHierarchy);
        Assert.Equal(1f, hand.image!.color.A);
        // The picture's pivot is the hand sprite's fingertip: it lies on the finger.
        var sprite = hand.image.Sprite!;
        Assert.Equal(sprite.Pivot, hand.imageRT!.Pivot);
        var tip = hand.imageRT.Transform.Position;
        Assert.True(Vector2.Distance(play, new Vector2(tip.X, tip.Y)) < 0.01f, $"fingertip at {tip}, finger at {play}");

        touches.TouchUp(0);
        Frames(30);
        Assert.Equal(GameState.GAME, StateManager.Instance.CurrentState);
        Assert.False(hand.pivot.SceneObject.ActiveInHierarchy);

        // Switched off, a finger steering the ball shows no hand.
        hand.Deactivate();
        touches.TouchDown(0, new Vector2(270, 300));
        Frames(30);
        Assert.False(hand.pivot.SceneObject.ActiveInHierarchy);
        Assert.Empty(LoggedAt(LogType.Error).Concat(LoggedAt(LogType.Exception)));
    }

    private static Vector2 Centre(string name)
    {
        var rect = EngineObject.FindObjectsOfType<UiRect>().Single(r => r.Name == name);
        // GetWorldCorners fills the four corners in order round the rect, so 0 and 2 are diagonal:
        // (0, 0) and (200, 100) average to (100, 50).
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
    }
}
