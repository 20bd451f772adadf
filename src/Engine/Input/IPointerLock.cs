namespace Quorvel.Engine.Input;

/// <summary>
/// An input source that can hold the pointer inside the window: hidden, and moving without bounds
/// (for looking around with the mouse). Sources without a pointer of their own need not have it.
/// </summary>
public interface IPointerLock
{
    void SetPointerLocked(bool locked);
}
