namespace Quorvel.Engine.UI;

/// <summary>
/// Lets the canvas on the same scene object receive pointer input: presses are tested against its
/// raycast-target graphics. A canvas without one is only drawn.
/// </summary>
public sealed class PointerRaycaster : Component
{
    internal Canvas? Canvas => GetComponent<Canvas>();
}
