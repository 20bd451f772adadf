namespace QuorvelTools.Core.BuildHelpers;

/// <summary>The text form of a build setting as the build tooling exchanges it: the platform and build type by their names.</summary>
public sealed class BuildSettingJSON
{
    public string Platform = "iOs";
    public string BuildType = "Development";
    public string VersionNumber = "0.0.0";
    public string BuildNumber = "0";
}
