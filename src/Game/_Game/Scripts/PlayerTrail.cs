/// <summary>Colours the ball's trail after the ground theme under the ball, found by a ray down on the ground layer.</summary>
public class PlayerTrail : Component
{
    /// <summary>Ground tiles sit on layer 6; nothing else is asked.</summary>
    private const int c_groundLayerMask = 1 << 6;
    private const float c_maxGroundDistance = 20f;

    [Serialized] private TrailColorData[] _trailsData = [];

    private TrailRenderer? _trailRenderer;
    private int _currentTile;

    /// <summary>The last ground theme seen under the ball.</summary>
    public TileTypeID CurrentTile => (TileTypeID)_currentTile;

    protected override void OnCreate()
    {
        _trailRenderer = GetComponent<TrailRenderer>();
        if (_trailRenderer == null) Log.Error($"PlayerTrail on '{Name}': no TrailRenderer on the object; the trail keeps its colours");
    }

    protected override void OnPhysicsStep()
    {
        if (!Physics.Raycast(Transform.Position, -Vector3.UnitY, c_maxGroundDistance, c_groundLayerMask, out var hit)) return;
        var ground = hit.SceneObject;
        if (ground.CompareTag("Nature")) _currentTile = (int)TileTypeID.NATURE;
        else if (ground.CompareTag("Snow")) _currentTile = (int)TileTypeID.SNOW;
        else if (ground.CompareTag("Desert")) _currentTile = (int)TileTypeID.DESERT;
        if (_trailRenderer == null) return;
        foreach (var data in _trailsData)
        {
            if (data == null || (int)data.type != _currentTile) continue;
            _trailRenderer.startColor = data.startColor;
            _trailRenderer.endColor = data.endColor;
        }
    }
}
