using Quorvel.Engine.Tweening;
using QuorvelTools.Pool;

/// <summary>
/// The paying half of the player: the zone whose trigger the ball last entered, and the paying tick
/// that flies copies of the oldest props to the zone, pays one unit of each required type into it and
/// removes as many props from the ball, the oldest first.
/// </summary>
public partial class Player
{
    public const float FlyingCopySpin = 500f;

    private Ground? _currentGround;
    // The flying copies: every paying tick sends one, so they are kept and sent again.
    private readonly ObjectPool _flyingCopies = new();
    private Action<SceneObject>? _landCopy;
    // The current zone's required types in requirement order.
    private readonly List<ResourceID> _currentResources = new();

    public Ground? CurrentGround => _currentGround;

    /// <summary>The ball entered <paramref name="_ground"/>'s pay-in trigger.</summary>
    public void SetCurrentGround(Ground _ground)
    {
        _currentResources.Clear();
        _currentGround = _ground;
        if (_ground != null) _currentResources.AddRange(_ground.GetRequiredResourcesList());
    }

    private void ClearCurrentGround()
    {
        _currentGround = null;
        _currentResources.Clear();
    }

    /// <summary>
    /// One paying tick towards <paramref name="transf"/>: for each required type in order, a flying copy
    /// of the oldest stuck prop, then one unit paid; a type the zone no longer takes is passed over, and
    /// the tick stops at the first type the ball does not hold.
    /// </summary>
    public void GiveResource(Transform transf)
    {
        if (_currentGround == null) return;
        for (int i = 0; i < _currentResources.Count; i++)
        {
            // Checked for every type: paying the last prop leaves nothing to copy for the next one.
            if (_propsHit.Count == 0) return;
            var type = _currentResources[i];
            LaunchCopy(_propsHit[0], transf.Position);
            // A slot already full is passed over: stopping there would leave every later slot of the
            // zone unpaid for good (its progress is saved), so the zone could never open.
            if (_currentGround.GetRequiredResourceValue(type) == -1) continue;
            if (!_playerResources.TryGetValue(type, out int held) || held <= 0) return;
            _currentGround.AddResource(type, 1);
            RemoveResource(type, 1);
        }
    }

    /// <summary>Takes <paramref name="value"/> props off the ball (the oldest, whatever their type) and lowers the count of <paramref name="_id"/>.</summary>
    public void RemoveResource(ResourceID _id, int value)
    {
        RemoveOldestProps(value);
        if (_playerResources.TryGetValue(_id, out int held)) _playerResources[_id] = held - value;
    }

    private void RemoveOldestProps(int count)
    {
        for (int n = 0; n < count && _propsHit.Count > 0; n++)
        {
            Destroy(_propsHit[0]);
            _propsHit.RemoveAt(0);
            OnUpdateResources?.Invoke(_propsHit.Count);
        }
    }

    /// <summary>A spinning copy of the prop's look jumps from the ball to <paramref name="to"/> and is gone when it lands.</summary>
    private void LaunchCopy(SceneObject prop, Vector3 to)
    {
        var resource = prop ? prop.GetComponent<Resource>() : null;
        var look = resource != null ? resource.GetBasicGo() : null;
        if (look == null) return;
        var copy = _flyingCopies.Get(look!, Transform.Position, Transform.Rotation);
        var spin = copy.GetComponent<Feedback>();
        if (spin == null) spin = copy.AddComponent<Feedback>();
        spin.speedRotation = FlyingCopySpin;
        _landCopy ??= _flyingCopies.Release;
        var land = _landCopy;
        // Gone when it lands, as a copy destroyed there would be: it waits switched off for the next tick.
        Tweens.Jump(copy.Transform, to, Rand.Range(1f, 3f), Rand.Range(0.5f, 1f)).OnComplete(() => land(copy));
    }
}
