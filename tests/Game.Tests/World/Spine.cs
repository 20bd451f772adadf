using Quorvel.Game.Tests.Support;

namespace Quorvel.Game.Tests.World;

/// <summary>
/// The game's managers on one object, as a level scene has them, with the screens, cameras and
/// level manager that the game manager switches; the debug spawner spawns nothing.
/// </summary>
public sealed class Spine
{
    public readonly SaveManager Save;
    public readonly StateManager States;
    public readonly DebugManager Debug;
    public readonly GameManager Game;
    public readonly InputManager Input;

    public Spine()
    {
        var managers = new SceneObject("Managers");
        Save = managers.AddComponent<SaveManager>();
        States = managers.AddComponent<StateManager>();
        Debug = managers.AddComponent<DebugManager>();
        Debug.CubeNumber = 0;
        Game = managers.AddComponent<GameManager>();
        Input = managers.AddComponent<InputManager>();
        Input.HoldEnabled = true;
        StatePresentation.Add();
    }
}
