using QuorvelTools.Menus;

namespace Menus;

/// <summary>The screen of a failed level; its content and buttons are scene data.</summary>
public class FailView : Menu
{
}
