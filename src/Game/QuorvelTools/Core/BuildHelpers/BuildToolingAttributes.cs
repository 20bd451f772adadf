namespace QuorvelTools.Core.BuildHelpers;

// Marks read by the build tooling; the game itself gives them no behaviour.

/// <summary>Marks a method that sets the build setting up.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SetupBuildSettingAttribute : Attribute;

/// <summary>Marks a method that sets the build setting up from its text form.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SetupBuildSettingJSONAttribute : Attribute;

/// <summary>A compile-time symbol that the marked element's presence defines.</summary>
[AttributeUsage(AttributeTargets.All, AllowMultiple = true)]
[ScriptingSymbol("QUORVELCORE")]
public sealed class ScriptingSymbolAttribute(string _value) : Attribute
{
    public string Value { get; } = _value;
}
