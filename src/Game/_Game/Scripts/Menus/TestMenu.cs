using QuorvelTools.Menus;

namespace Menus;

/// <summary>A screen for trying menus and transitions out; its content is scene data.</summary>
public class TestMenu : Menu
{
}
