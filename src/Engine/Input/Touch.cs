using System.Numerics;

namespace Quorvel.Engine.Input;

/// <summary>What a finger did in this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger went down in this frame.</summary>
    Began,
    Moved,
    /// <summary>Down, and in the same place as last frame.</summary>
    Stationary,
    /// <summary>The finger was lifted in this frame; the touch is gone next frame.</summary>
    Ended,
    /// <summary>The system took the touch away (no lift); the touch is gone next frame.</summary>
    Cancelled,
}

/// <summary>One finger in this frame. Positions are in pixels from the bottom-left corner of the screen.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase)
{
    /// <summary>Ended or cancelled: this is the finger's last frame.</summary>
    public bool IsFinished => Phase is TouchPhase.Ended or TouchPhase.Cancelled;
}
