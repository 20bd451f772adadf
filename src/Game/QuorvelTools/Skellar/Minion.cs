using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

/// <summary>
/// One panel of the console window: the title of a registered component and one agent per marked
/// member: method agents in the panel's own rectangle, field agents in the grid of its field holder.
/// </summary>
public sealed class Minion : Component
{
    /// <summary>The window that holds the panel.</summary>
    public SkellarGUI? manager;
    public TextLabel? title;
    /// <summary>The panel's rectangle; method agents are placed here.</summary>
    public UiRect? self;
    /// <summary>Holds the field agents.</summary>
    public UiRect? fieldHolder;
    public GridLayout? fieldLayout;
    [NonSerialized] public List<Agent> agents = new();

    /// <summary>The registry record the panel shows (its title and grid are rewritten from it on a resize).</summary>
    [NonSerialized] internal Skellar.Minion? record;
}
