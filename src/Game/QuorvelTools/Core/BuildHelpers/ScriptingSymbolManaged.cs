using QuorvelTools.Core.DesignPatterns;

namespace QuorvelTools.Core.BuildHelpers;

/// <summary>The asset the build tooling keeps the compile-time symbols with; it holds nothing the game reads.</summary>
[SingletonDataAsset("ScriptingSymbolManaged")]
public sealed class ScriptingSymbolManaged : SingletonDataAsset<ScriptingSymbolManaged>;
