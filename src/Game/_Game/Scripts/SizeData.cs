/// <summary>One size tier of the ball.</summary>
public sealed class SizeData
{
    /// <summary>The ball controller's speed at full joystick deflection, world units per second.</summary>
    public float _speed;
    /// <summary>The uniform scale of the player object.</summary>
    public float _playerSizeLevel = 1f;
    /// <summary>The uniform local scale of every prop stuck to the ball.</summary>
    public float _childLocalSale = 1f;
    /// <summary>The cameras' field of view in degrees.</summary>
    public float _FOV = 60f;
}
