/*
 * Checks that the social service answers an initialisation request through its callback in a later
 * frame, never inside the call that started it. One test asks from a component during a frame, the
 * other from outside a frame, and both step the runtime by hand to see when the callbacks run.
 */
using Quorvel.Engine.Services;

namespace Quorvel.Engine.Tests.Services;

public class SocialServiceTests : ServiceTest
{
    /// <summary>
    /// Makes one request from within a frame and collects the answers, so that the test can count
    /// them frame by frame.
    /// </summary>
    private sealed class Requester : Component
    {
        public readonly List<bool> Results = new();
        public string AppId = "";
        protected override void OnFrame()
        {
            // The frame check keeps it to one request; asking in each frame would add answers and
            // hide a callback that runs twice.
            if (Time.FrameCount == 1) SocialService.Current.Initialize(AppId, Results.Add);
        }
    }

    [Theory]
    [InlineData("1234567890", true)]
    [InlineData("", false)]
    public void Initialisation_completes_in_a_later_frame(string appId, bool succeeds)
    {
        var requester = new SceneObject("requester").AddComponent<Requester>();
        requester.AppId = appId;
        Rt.Frame(1 / 60f); // asks during its frame
        Assert.Empty(requester.Results);
        Assert.True(SocialService.Current.IsInitializing);
        Rt.Frame(1 / 60f);
        Assert.Equal([succeeds], requester.Results);
        Assert.Equal(succeeds, SocialService.Current.IsInitialized);
        // One more frame shows that the callback is dropped once it has run.
        Rt.Frame(1 / 60f);
        Assert.Single(requester.Results);
    }

    [Fact]
    public void Requests_while_one_is_under_way_complete_with_it_and_activations_need_the_start()
    {
        var social = SocialService.Current;
        var results = new List<string>();
        social.ActivateApp();
        social.Initialize("id", ok => results.Add("first " + ok));
        // An empty id fails when asked alone, but this request joins the one under way and gets
        // its result, hence "second True".
        social.Initialize("", ok => results.Add("second " + ok));
        Rt.Frame(1 / 60f);
        Assert.Equal(["first True", "second True"], results);
        // Once initialised, the service answers inside the call: no frame is run before the next
        // check.
        social.Initialize("", ok => results.Add("again " + ok));
        Assert.Equal("again True", results[^1]);
        social.ActivateApp();
        // Only the second activation counts; the one made before initialisation was dropped with a
        // warning.
        Assert.Equal(1, social.Activations);
        Assert.Contains(Logged, l => l.type == LogType.Warning && l.message.Contains("before initialisation"));
    }
}
