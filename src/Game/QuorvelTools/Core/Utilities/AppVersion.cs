using QuorvelTools.Core.DesignPatterns;

namespace QuorvelTools.Core.Utilities;

/// <summary>
/// The application's version, compared at every start with the one the previous start saved under
/// "AppVersion" in the preference store, so that code can tell a first launch and an update apart
/// from an ordinary launch. The current version is saved at once. It is the program's own version
/// (the one quorvel --version prints), so the saved value follows what was installed.
/// </summary>
[ScriptExecutionOrder(-1100)]
public sealed class AppVersion : SingletonAutoInitialize<AppVersion>
{
    public const string c_PreferenceKey = "AppVersion";
    public const string c_NoVersion = "0.0.0";

    /// <summary>The version of this run.</summary>
    public string CurrentVersion { get; private set; } = c_NoVersion;

    /// <summary>The version saved by the previous start ("0.0.0" when there was none).</summary>
    public string PreviousVersion { get; private set; } = c_NoVersion;

    /// <summary>No start had saved a version before this one.</summary>
    public bool IsFirstLaunch { get; private set; }

    /// <summary>A previous start saved a different version.</summary>
    public bool IsUpdated { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        CurrentVersion = Application.Version;
        IsFirstLaunch = !PreferenceStore.HasKey(c_PreferenceKey);
        PreviousVersion = PreferenceStore.GetString(c_PreferenceKey, c_NoVersion);
        IsUpdated = !IsFirstLaunch && !string.Equals(PreviousVersion, CurrentVersion, StringComparison.Ordinal);
        PreferenceStore.SetString(c_PreferenceKey, CurrentVersion);
    }
}
