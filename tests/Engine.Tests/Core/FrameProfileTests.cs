/*
 * Checks how FrameProfile splits a frame's time and allocated bytes into named sections. The first
 * test opens and closes sections by hand, and the second lets the runtime fill the profile while a
 * component allocates a known amount.
 */
namespace Quorvel.Engine.Tests.Core;

public class FrameProfileTests : RuntimeTest
{
    /// <summary>
    /// Storing the arrays in a static field keeps the allocations from being optimised away.
    /// </summary>
    private static byte[]? s_kept;

    [Fact]
    public void A_section_counts_its_own_bytes_without_those_of_the_sections_inside_it()
    {
        var profile = new FrameProfile();
        int outer = profile.Section("outer"), inner = profile.Section("inner");
        Assert.Equal(outer, profile.Section("outer"));
        profile.BeginFrame();
        profile.Begin(outer);
        s_kept = new byte[1_000];
        profile.Begin(inner);
        s_kept = new byte[20_000];
        profile.End();
        profile.End();
        Assert.InRange(profile.Bytes(inner), 20_000, 21_000);
        // Had the inner section's bytes been included, this would be above 21,000. The spare 1,000
        // leaves room for array headers and other small costs.
        Assert.InRange(profile.Bytes(outer), 1_000, 2_000);
        Assert.True(profile.Milliseconds(outer) >= 0);

        profile.BeginFrame();
        Assert.Equal(0, profile.Bytes(inner));
        // BeginFrame cleared the counts and no section is open, so End has nothing to close.
        Assert.Throws<InvalidOperationException>(profile.End);
    }

    private sealed class Allocator : Component
    {
        protected override void OnFrame() => s_kept = new byte[50_000];
    }

    private static void Quiet(float dt) { }

    [Fact]
    public void A_profiled_frame_names_its_parts_by_stage_and_component_class()
    {
        new SceneObject("a").AddComponent<Allocator>();
        Rt.AddStage(FrameStage.AfterFrame, 0, Quiet);
        var profile = new FrameProfile { ByComponent = true };
        Rt.Profile = profile;
        Rt.Frame(0.02f); // one physics step

        int longest = profile.Longest();
        var names = Enumerable.Range(0, profile.Count).Select(profile.Name).ToList();
        Assert.Contains("FrameProfileTests.Quiet", names);
        Assert.Contains("physics solve", names);
        int allocator = names.IndexOf("OnFrame Allocator");
        Assert.True(allocator >= 0, string.Join(", ", names));
        Assert.InRange(profile.Bytes(allocator), 50_000, 51_000);
        Assert.True(profile.Milliseconds(longest) >= profile.Milliseconds(allocator));

        // Without the breakdown, the moment is one section.
        profile.ByComponent = false;
        Rt.Frame(1 / 60f);
        Assert.InRange(profile.Bytes(profile.Section("OnFrame")), 50_000, 51_000);
        // The index stays valid after the switch, but the bytes now go to the shared "OnFrame"
        // section.
        Assert.Equal(0, profile.Bytes(allocator));
    }
}
