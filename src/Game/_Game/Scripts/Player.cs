using Quorvel.Engine.Tweening;
using QuorvelTools.CameraManager;
using QuorvelTools.Core.DesignPatterns;
using QuorvelTools.Core.DesignPatterns.Helpers;

public delegate void OnUpdateResourcesEvent(int count);
public delegate void OnResizePlayerEvent(int tier);
public delegate void OnShowTutoEvent();

/// <summary>
/// The ball's collection and growth. Props the ball rolls into stick to it when its size tier allows
/// their height, and are counted by resource type; every zone unlocked during play counts towards the
/// next tier (a bigger ball, a wider camera, a faster ball, bigger props collectible); the target
/// marker points at the next zone's trigger, and after the last one at the end portal. Every level
/// start resets it and restores the tier that belongs to the saved count of unlocked zones.
/// Paying into zones lives in the other half of this class.
/// </summary>
public partial class Player : SingletonMB<Player>
{
    public const string c_playerSizeLevel = "PlayerSize";
    public const string EndResourcesEventPrefix = "EndPlayerResources:";
    public const float StartUpDelay = 0.5f;
    public const float ResizeDuration = 1f;

    public event OnUpdateResourcesEvent? OnUpdateResources;
    // Every prop of a level listens: a list, so that an area's props subscribing in one frame allocate nothing.
    private readonly ListenerList<OnResizePlayerEvent> _onResizePlayer = new();

    public event OnResizePlayerEvent? OnResizePlayer
    {
        add => _onResizePlayer.Add(value);
        remove => _onResizePlayer.Remove(value);
    }
    public event OnShowTutoEvent? OnShowTuto;
    /// <summary>The ball touched a prop it is not big enough to take yet.</summary>
    public event Action<Resource>? OnTooBig;

    [Serialized] private Transform? _ball = null;
    [Serialized] private ParticleEffect? _SizeEffect = null;
    /// <summary>Entry k is the count of unlocked zones that moves tier k to k + 1.</summary>
    [Serialized] private int[] _PlayerZoneSize = [];
    [Serialized] private SizeData[] _sizeData = [];
    [Serialized] private UITargetMarker? _targetMarker = null;
    [Serialized] private SceneObject[] _childGO = [];

    private PlayerController? _playerController;
    // Props stuck to the ball, oldest first; as many as the counts below add up to.
    private readonly List<SceneObject> _propsHit = new();
    private readonly Dictionary<ResourceID, int> _playerResources = new();
    private int currentPlayerSizeBuffer;
    private LevelScript? _currentLevel;
    private StateManager? _states;

    /// <summary>Props picked up in this level; paying does not lower it.</summary>
    public int propsHit { get; set; }

    /// <summary>Zones unlocked in this level, kept in the preference store as "PlayerSize".</summary>
    public int sizeLevel { get; set; }

    /// <summary>The current size tier, an index into the size table.</summary>
    public int CurrentSizeTier => currentPlayerSizeBuffer;

    /// <summary>The props stuck to the ball, oldest first.</summary>
    public IReadOnlyList<SceneObject> StuckProps => _propsHit;

    /// <summary>Collected and not yet paid, by type; a type never collected has no entry.</summary>
    public IReadOnlyDictionary<ResourceID, int> Resources => _playerResources;

    public LevelScript? CurrentLevel => _currentLevel;

    /// <summary>
    /// Where the way leads now: the trigger of the next zone to pay, after the last one the end portal
    /// (<paramref name="end"/>); none before the level is known.
    /// </summary>
    public Transform? WayPoint(out bool end)
    {
        end = false;
        if (_currentLevel == null) return null;
        var next = _currentLevel.GetTargetMarker(sizeLevel);
        if (next != null) return next;
        end = true;
        return _currentLevel.GetPortalTransform();
    }

    /// <summary>The unlocked-zone counts at which the tier goes up, as the scene data gives them.</summary>
    public IReadOnlyList<int> TierThresholds => _PlayerZoneSize;

    /// <summary>The size table, indexed by tier.</summary>
    public IReadOnlyList<SizeData> SizeTable => _sizeData;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Instance != this) return;
        _playerController = GetComponent<PlayerController>();
        SubscribeToStates();
    }

    // The state manager may sit in a part of the scene that wakes after this one: then the first frame subscribes.
    protected override void OnStart() => SubscribeToStates();

    protected override void OnDestroy()
    {
        if (_states != null) _states.OnGameStateChanged -= HandleGameStateChanged;
    }

    private void SubscribeToStates()
    {
        if (_states != null) return;
        var states = StateManager.Instance;
        if (states == null) return;
        _states = states;
        states.OnGameStateChanged += HandleGameStateChanged;
    }

    /// <summary>Records the level's layout.</summary>
    public void SetCurrentLevel(LevelScript script) => _currentLevel = script;

    private void HandleGameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.MENU: StartLevel(); break;
            case GameState.GAME: StartRoutine(StartUp()); break;
            case GameState.SUCCESS: FinishLevel(); break;
        }
    }

    /// <summary>A prop that will listen to <see cref="OnResizePlayer"/> once it starts was made: room for it now.</summary>
    internal void ExpectResizeListener()
    {
        _onResizePlayer.Expect();
        MakeWakeRoom(_onResizePlayer.Count + _onResizePlayer.Expected);
    }

    private void RaiseResizePlayer(int tier)
    {
        int n = _onResizePlayer.BeginRaise();
        try
        {
            for (int i = 0; i < n; i++) _onResizePlayer[i](tier);
        }
        finally { _onResizePlayer.EndRaise(); }
    }

    // A state change does not cancel it: a level that ends within the delay still gets the call.
    private IEnumerator StartUp()
    {
        yield return Wait.Seconds(StartUpDelay);
        RaiseResizePlayer(currentPlayerSizeBuffer);
        if (_targetMarker != null)
        {
            _targetMarker.SceneObject.SetActive(true);
            _targetMarker.SetTarget(_currentLevel != null ? _currentLevel.GetTargetMarker(sizeLevel) : null, false);
        }
    }

    private void StartLevel()
    {
        Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        currentPlayerSizeBuffer = 0;
        // The props themselves stay where they are: they belong to the level that is going away.
        _propsHit.Clear();
        _playerResources.Clear();
        ClearCurrentGround();
        ClearWaking();
        sizeLevel = SaveManager.Instance.GetInt(c_playerSizeLevel, 0);
        ActivateChildObjects();
        ApplySize(inGame: false);
        if (_targetMarker != null)
        {
            _targetMarker.SceneObject.SetActive(true);
            _targetMarker.SceneObject.SetActive(false);
        }
        propsHit = 0;
        Log.Info("props Hit " + propsHit);
        Log.Info("props COUNT " + _propsHit.Count);
    }

    private void FinishLevel()
    {
        ActivateChildObjects();
        var fx = FXManager.Instance;
        if (fx != null) fx.CreateParticleGo(ParticleGoId.ENDEFFECT, Transform.Position, true);
        var analytics = ZanthSDK.QuorvelSDK.Analytics;
        if (analytics != null) analytics.CustomEvent(EndResourcesEventPrefix + _propsHit.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        sizeLevel = 0;
        SaveManager.Instance.SetInt(c_playerSizeLevel, 0);
    }

    private void ActivateChildObjects()
    {
        for (int i = 0; i < _childGO.Length; i++)
            if (_childGO[i] != null) _childGO[i].SetActive(true);
    }

    // ---- collection ---------------------------------------------------------------------------

    protected override void OnCollision(Collision collision)
    {
        var prop = collision.SceneObject;
        if (!prop.CompareTag(Resource.ResourceTag)) return;
        var resource = prop.GetComponent<Resource>();
        if (resource == null)
        {
            Log.Error($"Player: '{prop.Name}' is tagged {Resource.ResourceTag} but has no Resource component; not picked up");
            return;
        }
        Collect(resource!, collision.Collider);
    }

    /// <summary>
    /// Sticks the prop to the ball and counts it when the current tier allows its height: its body goes,
    /// its collider is switched off and it rides on the ball mesh. False when the prop stays in the world.
    /// </summary>
    internal bool Collect(Resource resource, Collider? touched = null)
    {
        if (resource.GetResourceHeight() > currentPlayerSizeBuffer)
        {
            OnTooBig?.Invoke(resource);
            return false;
        }
        if (_ball == null)
        {
            Log.Error("Player: no ball transform (_ball) to stick props to");
            return false;
        }
        var prop = resource.SceneObject;
        if (prop.Transform.IsChildOf(_ball)) return false;

        // Out of the physics world at once, so a later step of this frame cannot move the prop off the ball.
        var body = prop.GetComponent<PhysicsBody>();
        if (body != null)
        {
            body.Enabled = false;
            Destroy(body);
        }
        var collider = touched != null ? touched : prop.GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        prop.Transform.SetParent(_ball, keepWorld: true);

        _propsHit.Add(prop);
        propsHit += 1;
        GameManager.Instance.SetHaptic(HapticKind.LightImpact);
        var type = resource.GetResourceType();
        _playerResources[type] = _playerResources.TryGetValue(type, out int held) ? held + 1 : 1;
        OnUpdateResources?.Invoke(_propsHit.Count);
        Log.Info("COLLIDER props Hit " + propsHit);
        Log.Info("COLLIDER props COUNT " + _propsHit.Count);
        return true;
    }

    // ---- growth -------------------------------------------------------------------------------

    /// <summary>A zone was unlocked during play: count it, move the marker on, save, and grow when a threshold is reached.</summary>
    public void SavePlayerSize()
    {
        if (sizeLevel > _sizeData.Length) return;
        if (_SizeEffect != null) _SizeEffect.Play();
        sizeLevel += 1;
        if (_targetMarker != null)
        {
            var next = WayPoint(out bool end);
            _targetMarker.SetTarget(next, end);
        }
        SaveManager.Instance.SetInt(c_playerSizeLevel, sizeLevel);
        ApplySize(inGame: true);
    }

    /// <summary>Forgets the saved count of unlocked zones (the count in memory stays).</summary>
    public void ResetSize() => SaveManager.Instance.SetInt(c_playerSizeLevel, 0);

    /// <summary>
    /// Passes every tier threshold not yet passed that is at most the count of unlocked zones, then
    /// applies the tier's size: at once while the level is set up, eased during play.
    /// </summary>
    private void ApplySize(bool inGame)
    {
        for (int count = 0; count <= sizeLevel; count++)
        {
            if (currentPlayerSizeBuffer < _PlayerZoneSize.Length && _PlayerZoneSize[currentPlayerSizeBuffer] == count)
            {
                currentPlayerSizeBuffer += 1;
                OnShowTuto?.Invoke();
            }
        }
        if (currentPlayerSizeBuffer < 0 || currentPlayerSizeBuffer >= _sizeData.Length) return;
        var d = _sizeData[currentPlayerSizeBuffer];
        var cameras = CameraManager.Instance;

        if (!inGame)
        {
            Transform.LocalScale = new Vector3(d._playerSizeLevel);
            if (cameras != null) cameras.ChangeCameraFov(d._FOV, false);
            if (_playerController != null) _playerController.movementSpeed = d._speed;
            return;
        }

        Tweens.Scale(Transform, d._playerSizeLevel, ResizeDuration);
        if (cameras != null) cameras.ChangeCameraFov(d._FOV, true);
        if (_playerController != null) _playerController.movementSpeed = d._speed;
        RaiseResizePlayer(currentPlayerSizeBuffer);
        if (_ball == null) return;
        var childScale = new Vector3(d._childLocalSale);
        for (int i = 0; i < _propsHit.Count; i++)
        {
            var prop = _propsHit[i];
            if (prop == null) continue;
            prop.Transform.SetParent(null, keepWorld: true);
            prop.Transform.SetParent(_ball, keepWorld: true);
            prop.Transform.LocalScale = childScale;
        }
    }
}
