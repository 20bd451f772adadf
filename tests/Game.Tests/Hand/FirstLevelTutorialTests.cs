using Quorvel.App;
using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.Hand;

/// <summary>The shipped game, headless: the first level of the sequence teaches the drag and the pay-in pad; later levels do not.</summary>
public class FirstLevelTutorialTests : ShippedGameTest
{
    [Fact]
    public void The_hand_shows_the_drag_once_and_the_cue_stands_at_the_first_pad_on_the_first_level_only()
    {
        using var session = StartGame();
        Frames(session, 30);
        var tutorial = EngineObject.FindObjectOfType<FirstLevelTutorial>()!;
        var hand = EngineObject.FindObjectOfType<UAHand>()!;
        Assert.False(tutorial.CueShown);

        StateManager.Instance.ChangeState(GameState.GAME);
        Frame();
        var pad = Player.Instance.CurrentLevel!.GetTargetMarker(0)!;
        Assert.True(tutorial.IsTeaching && tutorial.CueShown);
        Assert.True(Vector3.Distance(pad.Position, tutorial.padCue!.Transform.Position) < 1e-3f);
        Assert.False(hand.IsShowingDrag);
        // The cue's label bobs and its ring pulses.
        var bob = tutorial.pointer!.LocalPosition;
        var pulse = tutorial.ring!.LocalScale;

        Frames(session, 50); // past the delay: the hand presses where the drag starts
        Assert.NotEqual(bob, tutorial.pointer.LocalPosition);
        Assert.NotEqual(pulse, tutorial.ring.LocalScale);
        Assert.True(hand.IsShowingDrag);
        Assert.True(hand.pivot!.SceneObject.ActiveSelf);
        float startY = hand.self!.Transform.Position.Y;
        Frames(session, 60);
        Assert.True(hand.self.Transform.Position.Y > startY + 0.1f * Screen.Height, "the hand did not drag upwards");
        Frames(session, 60);
        Assert.False(hand.IsShowingDrag);
        Frames(session, 60); // shown once: it does not come back
        Assert.False(hand.IsShowingDrag || hand.pivot.SceneObject.ActiveSelf);

        // The ball reaches the pad: the cue has done its work.
        Assert.True(tutorial.CueShown);
        var ground = pad.GetComponent<NextGroundTrigger>()!.ground!;
        Player.Instance.SetCurrentGround(ground);
        Frame();
        Assert.False(tutorial.CueShown);

        // A later level of the sequence: nothing of it.
        SaveManager.Instance.SetLevel(1);
        StateManager.Instance.ChangeState(GameState.MENU);
        Frames(session, 30);
        StateManager.Instance.ChangeState(GameState.GAME);
        Frames(session, 120);
        Assert.False(tutorial.IsTeaching || tutorial.CueShown || hand.IsShowingDrag);

        void Frame() => session!.Frame(Dt);
    }
}
