namespace QuorvelTools.Core.Attributes;

// Marks read by the inspector tooling; the game itself gives them no behaviour.

/// <summary>Hides the member from the ordinary inspector view.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class HideInNormalInspectorAttribute : Attribute;

/// <summary>Edits an integer as a choice among the engine's layers.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LayerDropdownAttribute : Attribute;

/// <summary>Edits a string as a choice among the engine's tags.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TagDropdownAttribute : Attribute;
