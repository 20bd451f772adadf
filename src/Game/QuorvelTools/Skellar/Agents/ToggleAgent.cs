using Quorvel.Engine.UI;

namespace QuorvelTools.Skellar;

/// <summary>A true-or-false field or parameter: a switch whose press edits with the new state, and that follows the field when the game changes it.</summary>
public sealed class ToggleAgent : Agent
{
    public Toggle? niceToggle;

    public override void Load()
    {
        base.Load();
        if (niceToggle == null) return;
        niceToggle.Initialize(Valid() && Value() is true);
        niceToggle.pressed.RemoveAllListeners();
        niceToggle.pressed.AddListener(on => Edit(on));
    }

    public override void Tick()
    {
        if (Valid() && niceToggle != null && Value() is bool on && on != niceToggle.IsOn) niceToggle.IsOn = on;
        base.Tick();
    }
}
