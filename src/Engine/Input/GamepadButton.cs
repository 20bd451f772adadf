namespace Quorvel.Engine.Input;

/// <summary>
/// Gamepad buttons by place, so a pad of any make reads the same: the four face buttons are named
/// after an Xbox pad's letters (<see cref="A"/> is the bottom one, "cross" on a PlayStation pad).
/// </summary>
public enum GamepadButton
{
    A,
    B,
    X,
    Y,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    Back,
    Start,
}

internal static class GamepadButtonCount
{
    /// <summary>The number of buttons: they are bits of one int in a snapshot.</summary>
    public const int Value = (int)GamepadButton.Start + 1;
}
