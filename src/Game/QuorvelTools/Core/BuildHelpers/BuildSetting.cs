using QuorvelTools.Core.DesignPatterns;

namespace QuorvelTools.Core.BuildHelpers;

/// <summary>
/// What this build is: its platform, its kind, its version and build numbers. Shipped in the
/// resource store as "BuildHelpersSetting" and loaded before the first scene; read it through
/// <c>BuildSetting.Instance</c>, which is none when the asset is not shipped. The values are the
/// build's, not the game's to change: the properties are read-only and only the build tooling's
/// setup methods write them.
/// </summary>
[SingletonDataAsset("BuildHelpersSetting")]
public sealed class BuildSetting : SingletonDataAsset<BuildSetting>
{
    /// <summary>The prefix of the compile-time symbols the build tooling derives from the build setting.</summary>
    public const string SymbolPrefix = "QUORVELBUILD_";

    [Serialized] private Platforms platform;
    [Serialized] private BuildTypes buildType;
    [Serialized] private string versionNumber = "0.0.0";
    [Serialized] private string buildNumber = "0";

    public Platforms Platform => platform;
    public BuildTypes BuildType => buildType;
    public string VersionNumber => versionNumber;
    public string BuildNumber => buildNumber;

    [SetupBuildSetting]
    public void Setup(Platforms _platform, BuildTypes _buildType, string _versionNumber, string _buildNumber)
    {
        platform = _platform;
        buildType = _buildType;
        versionNumber = _versionNumber ?? "";
        buildNumber = _buildNumber ?? "";
    }

    /// <summary>
    /// Takes the values of the text form. A platform or build type that is not one of the names
    /// throws a <see cref="FormatException"/> naming it, and then nothing is changed.
    /// </summary>
    [SetupBuildSettingJSON]
    public void Setup(BuildSettingJSON _json)
    {
        ArgumentNullException.ThrowIfNull(_json);
        Setup(ParseName<Platforms>(_json.Platform, nameof(BuildSettingJSON.Platform)),
              ParseName<BuildTypes>(_json.BuildType, nameof(BuildSettingJSON.BuildType)),
              _json.VersionNumber, _json.BuildNumber);
    }

    /// <summary>The text form of this build setting.</summary>
    public BuildSettingJSON ToJSON() => new()
    {
        Platform = platform.ToString(),
        BuildType = buildType.ToString(),
        VersionNumber = versionNumber,
        BuildNumber = buildNumber,
    };

    private static TEnum ParseName<TEnum>(string? name, string member) where TEnum : struct, Enum
    {
        // Names only: a number would let a value outside the enumeration in.
        foreach (var value in Enum.GetValues<TEnum>())
            if (string.Equals(value.ToString(), name, StringComparison.Ordinal)) return value;
        throw new FormatException($"{member} '{name}' is not one of {string.Join(", ", Enum.GetNames<TEnum>())}");
    }
}
