namespace QuorvelTools.TouchInput;

/// <summary>One finger from the moment it goes down until it is lifted. Positions are screen pixels from the bottom-left corner.</summary>
public sealed class FingerTouch
{
    /// <summary>The platform's finger id.</summary>
    public int id;
    public Vector2 current;
    /// <summary>Where the finger was in the frame before.</summary>
    public Vector2 previous;
    /// <summary>Where the finger went down.</summary>
    public Vector2 start;
    /// <summary>Seconds since the finger went down.</summary>
    public float holdDuration;
    /// <summary>The finger is over a user-interface element.</summary>
    public bool isOverUI;

    /// <summary>This frame's movement.</summary>
    public Vector2 delta => current - previous;

    /// <summary>The movement since the finger went down.</summary>
    public Vector2 diff => current - start;
}
