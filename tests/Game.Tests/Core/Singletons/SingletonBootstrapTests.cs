/*
 * Checks SingletonBootstrap.Run, which creates the auto-initialized helpers and loads the
 * singleton data assets found in the assemblies it is given. Most tests pass a chosen list of
 * assemblies, which makes the outcome predictable, then look at the persistent scene, the Instance
 * properties and the log. Assets and stored preferences have to be in place before Run, as the
 * helpers and assets are set up during that call.
 */
using Quorvel.Game.Tests.Support;
using QuorvelTools.Core.DesignPatterns;
using QuorvelTools.Core.DesignPatterns.Helpers;
using QuorvelTools.Core.Utilities;

namespace Quorvel.Game.Tests.Core.Singletons;

public class SingletonBootstrapTests : GameRuntimeTest
{
    private static readonly System.Reflection.Assembly GameModule = typeof(SingletonBootstrap).Assembly;
    private static readonly System.Reflection.Assembly TestModule = typeof(SingletonBootstrapTests).Assembly;

    [Fact]
    public void The_auto_pass_makes_one_persistent_object_per_concrete_helper_in_module_and_definition_order()
    {
        SingletonBootstrap.Run([GameModule, TestModule]);
        var names = SceneManager.PersistentScene.GetRootObjects().Select(o => o.Name).ToList();
        // Helpers of the game module come first, then those of the test module, each in order of
        // definition. The list is exact, so a new concrete helper in either assembly has to be
        // added here.
        string[] expected =
        [
            typeof(QuorvelTools.ZanthManager.Analyticss.AnalyticsTime).FullName!, typeof(AppVersion).FullName!, typeof(Device).FullName!, typeof(StateMachineUpdater).FullName!,
            typeof(FirstAutoHelper).FullName!, typeof(SecondAutoHelper).FullName!, typeof(AutoStarter).FullName!,
        ];
        Assert.Equal(expected, names);
        Assert.Same(SceneManager.PersistentScene.GetRootObjects().Single(o => o.Name == typeof(FirstAutoHelper).FullName).GetComponent<FirstAutoHelper>(), FirstAutoHelper.Instance);
        Assert.True(Device.Instance.IsHeadless);
        Assert.True(Device.Instance.ProcessorCount > 0);

        // Kept across a single-mode load; a second run in the same run of the game adds nothing.
        SceneManager.AddToBuild("Main", _ => { });
        SceneManager.LoadScene("Main");
        SingletonBootstrap.Run([GameModule, TestModule]);
        // The full list is compared again, so a lost helper or a duplicate would both show.
        Assert.Equal(expected, SceneManager.PersistentScene.GetRootObjects().Select(o => o.Name));
    }

    [Fact]
    public void The_data_asset_pass_loads_shipped_assets_by_file_name_and_leaves_missing_ones_empty_silently()
    {
        var shipped = DataAsset.Create<ShippedSetting>("ShippedTestSetting");
        shipped.value = 7;
        // The registered name has to match the one in the attribute of ShippedSetting, since the
        // pass looks the asset up by it.
        Resources.Register("ShippedTestSetting", shipped);
        SingletonBootstrap.Run([TestModule]);
        Assert.Same(shipped, ShippedSetting.Instance);
        Assert.True(UnshippedSetting.Instance == null);
        // A missing asset must not even cause a warning; the comparison relies on log types being
        // ordered by severity.
        Assert.DoesNotContain(Logged, l => l.type >= LogType.Warning);
    }

    [Fact]
    public void Both_passes_over_modules_without_helpers_or_assets_create_and_load_nothing()
    {
        // The test library, the core library and the JSON library stand for modules that have
        // nothing to create or load.
        SingletonBootstrap.Run([typeof(Assert).Assembly, typeof(object).Assembly, typeof(System.Text.Json.JsonSerializer).Assembly]);
        Assert.Equal(0, SceneManager.PersistentScene.RootCount);
        Assert.Equal(0, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void The_default_run_walks_the_loaded_assemblies()
    {
        SingletonBootstrap.Run();
        // Only known helpers are checked, since the set of loaded assemblies depends on the test
        // host.
        Assert.True(AppVersion.Instance);
        Assert.True(Device.Instance);
        Assert.True(FirstAutoHelper.Instance);
        Assert.Same(SceneManager.PersistentScene, AppVersion.Instance.SceneObject.Scene);
    }

    /// <summary>
    /// Null leaves the preference unset, which counts as a first launch with previous version
    /// 0.0.0. The word "current" is swapped for Application.Version in the body, because attribute
    /// arguments must be constants.
    /// </summary>
    [Theory]
    [InlineData(null, true, false)]
    [InlineData("0.1.0", false, true)]
    [InlineData("current", false, false)]
    public void The_app_version_tells_first_launch_and_update_apart_and_saves_the_current_version(string? saved, bool firstLaunch, bool updated)
    {
        if (saved != null) PreferenceStore.SetString("AppVersion", saved == "current" ? Application.Version : saved);
        SingletonBootstrap.Run([GameModule]);
        var version = AppVersion.Instance;
        Assert.Equal(firstLaunch, version.IsFirstLaunch);
        Assert.Equal(updated, version.IsUpdated);
        Assert.Equal(saved == null ? "0.0.0" : saved == "current" ? Application.Version : saved, version.PreviousVersion);
        // The current version is stored in all three cases, so the next launch would count as
        // neither first nor updated.
        Assert.Equal(Application.Version, PreferenceStore.GetString("AppVersion"));
    }
}
