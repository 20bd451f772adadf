using Quorvel.Engine.UI;

namespace QuorvelTools.Menus;

/// <summary>
/// The visual root of a menu: what its transitions animate (the rectangle's anchored position, the
/// opacity, and the root's local scale). Both references come from the scene data.
/// </summary>
public sealed class Body : Component
{
    public UiRect? Rectangle;
    public OpacityGroup? OpacityGroup;
}
