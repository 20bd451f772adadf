namespace Quorvel.Engine.Input;

/// <summary>
/// Where input comes from: the window's devices (<see cref="RaylibInputSource"/>) or a script
/// (<see cref="ScriptedInputSource"/>). Read once per frame, at the input stage.
/// </summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="into"/> with the devices' state now. The snapshot arrives cleared of
    /// held buttons, keys, touches and typed text, and keeps last frame's pointer position.</summary>
    void Read(InputSnapshot into);
}
