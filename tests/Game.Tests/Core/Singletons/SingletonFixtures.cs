using QuorvelTools.Core.DesignPatterns;
using static QuorvelTools.Core.DesignPatterns.SingletonAttribute;

namespace Quorvel.Game.Tests.Core.Singletons;

/// <summary>No attribute: persists, ignores newcomers, is created on demand, a newcomer loses only its component.</summary>
public sealed class DefaultManager : Singleton<DefaultManager>
{
    public int Uninstantiated;
    protected override void OnUninstantiate() => Uninstantiated++;
}

/// <summary>Placed in a scene only; a second one goes with its scene object (as the level manager).</summary>
[Singleton(PersistAcrossSceneMode.Disable, MultipleInstanceMode.Ignore, AutoCreateMode.Disable, DestroyMode.SceneObject)]
public sealed class ScenePlacedManager : Singleton<ScenePlacedManager>;

/// <summary>The newest one wins and outlives scene loads (as the menu manager).</summary>
[Singleton(PersistAcrossSceneMode.Enable, MultipleInstanceMode.Replace, AutoCreateMode.Disable, DestroyMode.SceneObject)]
public sealed class ReplacingManager : Singleton<ReplacingManager>;

/// <summary>Made on demand, bound to its scene (as the routine runner).</summary>
[Singleton(PersistAcrossSceneMode.Disable, MultipleInstanceMode.Replace, AutoCreateMode.Enable, DestroyMode.SceneObject)]
public sealed class OnDemandHelper : Singleton<OnDemandHelper>;

public sealed class SceneManagerMB : SingletonMB<SceneManagerMB>;

public sealed class Bystander : Component;

public sealed class FirstAutoHelper : SingletonAutoInitialize<FirstAutoHelper>;

public sealed class SecondAutoHelper : SingletonAutoInitialize<SecondAutoHelper>;

[SingletonDataAsset("ShippedTestSetting")]
public sealed class ShippedSetting : SingletonDataAsset<ShippedSetting>
{
    public int value;
}

[SingletonDataAsset("NeverShippedTestSetting")]
public sealed class UnshippedSetting : SingletonDataAsset<UnshippedSetting>;

/// <summary>Records the order of first frames across execution-order marks.</summary>
public sealed class StartOrder
{
    public static readonly List<string> Journal = new();
}

public sealed class AutoStarter : SingletonAutoInitialize<AutoStarter>
{
    protected override void OnStart() => StartOrder.Journal.Add("auto");
}

public sealed class FrameworkStarter : Singleton<FrameworkStarter>
{
    protected override void OnStart() => StartOrder.Journal.Add("framework");
}

public sealed class GameStarter : Component
{
    protected override void OnStart() => StartOrder.Journal.Add("game");
}
