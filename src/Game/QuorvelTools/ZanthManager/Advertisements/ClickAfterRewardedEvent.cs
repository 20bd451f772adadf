using Quorvel.Engine.UI;

namespace QuorvelTools.ZanthManager.Advertisements;

/// <summary>What happens once a rewarded video has given its result (true: the reward was earned); bound in the scene data.</summary>
public sealed class ClickAfterRewardedEvent : UiEvent<bool>
{
}
