/*
 * Exercises the answer buttons of a rewarded offer: the decline button's delayed fade-in and the
 * forwarding of clicks to listeners. Make builds the component from a template, and State reads
 * the decline button's opacity and input flags together, so a test steps frames and compares the
 * whole state at once.
 */
using Quorvel.Engine.UI;
using Quorvel.Game.Tests.Support;
using QuorvelTools.ZanthManager.Advertisements.RewardedButtons;

namespace Quorvel.Game.Tests.Ads;

public class ButtonYesNoRewardedTests : GameRuntimeTest
{
    private ButtonYesNoRewarded Make()
    {
        var root = SceneObject.CreateTemplate("Answers");
        var no = SceneObject.CreateTemplate("No");
        no.Transform.SetParent(root.Transform, false);
        var answers = root.AddComponent<ButtonYesNoRewarded>();
        answers.noButtonCanvasGroup = no.AddComponent<OpacityGroup>();
        return EngineObject.Instantiate(answers);
    }

    private static (float alpha, bool interactable, bool hit) State(ButtonYesNoRewarded b)
        => (MathF.Round(b.noButtonCanvasGroup!.alpha, 3), b.noButtonCanvasGroup.interactable, b.noButtonCanvasGroup.blocksRaycasts);

    [Fact]
    public void The_decline_button_comes_up_after_its_delay_in_real_time()
    {
        var answers = Make();
        Time.TimeScale = 0; // a paused game does not hold it back
        Assert.Equal((0f, false, false), State(answers));
        // At 60 frames a second, 59 frames stop just short of a one-second delay and the two after
        // them pass it; 15 more complete the fade.
        Frames(59);
        Assert.Equal((0f, false, false), State(answers));
        Frames(2);
        Assert.True(State(answers).interactable && State(answers).hit);
        Frames(15);
        Assert.Equal((1f, true, true), State(answers));
    }

    [Fact]
    public void An_offer_shown_again_starts_its_delay_over()
    {
        var answers = Make();
        Frames(45);
        answers.Enabled = false;
        answers.Enabled = true;
        // 45 frames before and 45 after the toggle make 90, past the 60 of the delay, so a button
        // still hidden shows that the count restarted; 16 more reach 61.
        Frames(45);
        Assert.Equal((0f, false, false), State(answers));
        Frames(16);
        Assert.True(State(answers).interactable);
    }

    [Fact]
    public void The_answers_are_passed_on()
    {
        var answers = Make();
        var heard = new List<string>();
        answers.OnNo.AddListener(() => heard.Add("no"));
        answers.OnYesBeforeRewarded.AddListener(() => heard.Add("yes"));
        answers.OnYesAfterRewarded.AddListener(r => heard.Add("reward " + r));
        answers.OnClickNo();
        answers.OnClickYesBeforeRewarded();
        answers.OnClickYesAfterRewarded(true);
        Assert.Equal(["no", "yes", "reward True"], heard);
    }
}
