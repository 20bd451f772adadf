/*
 * Covers what a runtime owns: the systems that EngineSystems.Install adds, without which
 * PreferenceStore throws, and the per-type objects that State makes on first request.
 */
namespace Quorvel.Engine.Tests.Core;

public class EngineSystemsTests
{
    [Fact]
    public void A_bare_runtime_has_no_systems_and_says_how_to_install_them()
    {
        using var rt = new Runtime();
        var e = Assert.Throws<InvalidOperationException>(() => PreferenceStore.GetInt("level"));
        Assert.Contains("no preference store", e.Message);
        Assert.Contains("EngineSystems.Install(runtime)", e.Message);

        EngineSystems.Install(rt);
        Assert.Equal(0, PreferenceStore.GetInt("level"));
        // Installing twice on one runtime is an error.
        Assert.Throws<InvalidOperationException>(() => EngineSystems.Install(rt));
    }

    private sealed class Tally { public int Count; }

    [Fact]
    public void Runtime_state_is_made_once_per_runtime_and_never_shared()
    {
        using var first = new Runtime();
        first.State<Tally>().Count = 3;
        Assert.Same(first.State<Tally>(), first.State<Tally>());
        using var second = new Runtime();
        Assert.Equal(0, second.State<Tally>().Count);
        // The second runtime got its own Tally, so the first one's count is untouched.
        Assert.Equal(3, first.State<Tally>().Count);
    }
}
