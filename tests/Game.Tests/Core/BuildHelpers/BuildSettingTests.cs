/*
 * Checks the build setting asset and its text form: their first values, the shipped setting as
 * loaded at start-up, and the conversion between the two. The shipped case installs the asset
 * library and then runs the singleton start-up pass, after which the instances can be read without
 * a scene. Setup takes enum values by name and either applies the whole text form or throws and
 * changes nothing.
 */
using Quorvel.Engine.SceneData;
using Quorvel.Game.Tests.Support;
using QuorvelTools.Core.BuildHelpers;
using QuorvelTools.Core.DesignPatterns;
using QuorvelTools.Core.Utilities;

namespace Quorvel.Game.Tests.Core.BuildHelpers;

public class BuildSettingTests : GameRuntimeTest
{
    private static readonly System.Reflection.Assembly GameModule = typeof(BuildSetting).Assembly;

    [Fact]
    public void A_new_build_setting_and_its_text_form_hold_the_first_values()
    {
        var setting = DataAsset.Create<BuildSetting>();
        Assert.Equal((Platforms.iOs, BuildTypes.Development, "0.0.0", "0"), (setting.Platform, setting.BuildType, setting.VersionNumber, setting.BuildNumber));
        var text = new BuildSettingJSON();
        Assert.Equal(("iOs", "Development", "0.0.0", "0"), (text.Platform, text.BuildType, text.VersionNumber, text.BuildNumber));
        Assert.Equal("QUORVELBUILD_", BuildSetting.SymbolPrefix);
    }

    [Fact]
    public void The_shipped_setting_is_loaded_before_the_first_scene_and_agrees_with_the_program_version()
    {
        // The library must be installed before the start-up pass, which loads the shipped setting
        // from it.
        AssetLibrary.Install(Path.Combine(AppContext.BaseDirectory, "assets"));
        // Only the game's own assembly is handed over to be searched for singletons.
        SingletonBootstrap.Run([GameModule]);
        var setting = BuildSetting.Instance;
        Assert.True(setting);
        Assert.Equal(BuildTypes.Development, setting.BuildType);
        Assert.Matches(@"^\d+\.\d+\.\d+$", setting.VersionNumber);
        Assert.True(ScriptingSymbolManaged.Instance);
        // The shipped setting names the same version as the program, and the saved one is the program's.
        Assert.Equal(Application.Version, setting.VersionNumber);
        // The start-up pass also writes the program's version to the preferences, so the instance
        // and the stored text must agree.
        Assert.Equal(Application.Version, AppVersion.Instance.CurrentVersion);
        Assert.Equal(Application.Version, PreferenceStore.GetString("AppVersion"));
    }

    [Fact]
    public void The_text_form_sets_a_setting_up_by_names_and_refuses_unknown_names_without_a_change()
    {
        var setting = DataAsset.Create<BuildSetting>();
        setting.Setup(new BuildSettingJSON { Platform = "Android", BuildType = "SoftLaunch", VersionNumber = "2.1.0", BuildNumber = "57" });
        Assert.Equal((Platforms.Android, BuildTypes.SoftLaunch, "2.1.0", "57"), (setting.Platform, setting.BuildType, setting.VersionNumber, setting.BuildNumber));
        var back = setting.ToJSON();
        Assert.Equal(("Android", "SoftLaunch", "2.1.0", "57"), (back.Platform, back.BuildType, back.VersionNumber, back.BuildNumber));

        // Each form has one bad name and valid first values elsewhere. "3" matters because .NET's
        // enum parsing accepts numbers as text, so Setup has to refuse it itself.
        foreach (var bad in new[] { new BuildSettingJSON { Platform = "Windows" }, new BuildSettingJSON { BuildType = "3" }, new BuildSettingJSON { BuildType = "launch" } })
        {
            var e = Assert.Throws<FormatException>(() => setting.Setup(bad));
            // The message has to give both the property and the refused text, so that a wrong
            // entry can be found.
            Assert.Contains(bad.Platform == "Windows" ? "Platform 'Windows'" : $"BuildType '{bad.BuildType}'", e.Message);
        }
        // The "Windows" form carries the valid type Development and version 0.0.0. Had Setup
        // applied those before it refused the platform, SoftLaunch and 2.1.0 would be gone.
        Assert.Equal(BuildTypes.SoftLaunch, setting.BuildType);
        Assert.Equal("2.1.0", setting.VersionNumber);
    }
}
