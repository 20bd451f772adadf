/// <summary>
/// A collectable prop: its resource type, its height level (the smallest size tier of the ball that
/// picks it up) and the look of its copy that flies into a zone when it is paid. The prop stays
/// frozen until the ball is big enough for it, then physics moves it. The object is tagged "Resource".
/// </summary>
public class Resource : Component
{
    public const string ResourceTag = "Resource";

    [Serialized] private ResourceID _resourceType = ResourceID.BASIC;
    [Serialized] private HeightLevel _heightLevel = HeightLevel.SMALL;
    [Serialized] private SceneObject? _basicGo = null;
    private PhysicsBody? _rb;
    private Player? _player;
    // Made with the prop (as its level loads), not as it starts: an area's thousand props start in one frame.
    private readonly OnResizePlayerEvent _onResize;

    public Resource() => _onResize = CheckPlayerSize;

    public ResourceID GetResourceType() => _resourceType;
    public int GetResourceHeight() => (int)_heightLevel;
    public SceneObject? GetBasicGo() => _basicGo;

    protected override void OnCreate()
    {
        var player = Player.Instance;
        if (player != null) player.ExpectResizeListener();
    }

    protected override void OnStart()
    {
        _rb = GetComponent<PhysicsBody>();
        if (_rb != null) _rb.isKinematic = true;
        _player = Player.Instance;
        if (_player != null) _player.OnResizePlayer += _onResize;
        else Log.Error($"Resource '{Name}': no Player in the loaded scenes, so the prop stays frozen");
    }

    protected override void OnDestroy()
    {
        if (_player != null) _player.OnResizePlayer -= _onResize;
    }

    /// <summary>
    /// Once the ball's tier reaches the prop's height level, queues the prop to be let go to physics
    /// (the player lets a few go each step); a prop already picked up has no body left.
    /// </summary>
    public void CheckPlayerSize(int tier)
    {
        if (_rb == null || tier < (int)_heightLevel || !_rb.isKinematic || _player == null) return;
        _player.QueueWake(this);
    }

    /// <summary>Hands the prop to physics, unless it was picked up while it waited.</summary>
    internal void LetGo()
    {
        if (_rb) _rb!.isKinematic = false;
    }
}
