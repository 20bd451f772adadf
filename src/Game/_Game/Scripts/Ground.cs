using System.ComponentModel.DataAnnotations;

/// <summary>
/// A ground zone: it asks for amounts of one or more resource types, takes payments from the ball at
/// its pay-in trigger and, once every requirement is met, unlocks: the tiles of the area it opens
/// rise, the trigger goes away 0.6 s later and, during play, the ball grows. What has been paid is
/// kept per zone, per requirement slot and per player level, so a replay of the level resumes it.
/// </summary>
public class Ground : Component
{
    public const float TriggerOffDelay = 0.6f;
    /// <summary>The most requirement slots a zone may have.</summary>
    public const int MaxSlots = 16;

    // A zone asks for a few amounts and opens an area of some rows of tiles: the bounds keep damaged data out of play.
    [Serialized, MaxLength(MaxSlots)] private GroundRequiredData[] _nextGroundResourcesRequired = [];
    [Serialized, MaxLength(TilesAppearData.MaxGroups)] private TilesAppearData[] _TilesAnimation = [];
    [Serialized, MaxLength(MaxSlots)] private ResourceScript[] _resourcesRequiredFeedback = [];
    [Serialized] private SceneObject? _trigger = null;
    [Serialized] private string _name = "";
    // Paid so far per required type, its entries in slot order.
    private readonly OrderedDictionary<ResourceID, int> _groundResources = new();
    private readonly GroundSaveKeys _keys = new();
    private bool _unlocked;

    public string ZoneName => _name;

    /// <summary>The requirement slots, in slot order, as the scene data gives them.</summary>
    public IReadOnlyList<GroundRequiredData> RequiredSlots => _nextGroundResourcesRequired;

    /// <summary>The tile groups of the area this zone opens.</summary>
    public IReadOnlyList<TilesAppearData> TileGroups => _TilesAnimation;

    /// <summary>The pay-in trigger's object, switched off after the unlock.</summary>
    public SceneObject? TriggerObject => _trigger;

    /// <summary>Raised when the zone unlocks during play (not when it loads already complete).</summary>
    public event Action<Ground>? OnUnlocked;

    /// <summary>Raised after every payment the zone takes, with the type paid.</summary>
    public event Action<Ground, ResourceID>? OnPaid;

    /// <summary>How far the zone has been paid: the units paid over the units asked for, all slots together (0..1).</summary>
    public float Progress
    {
        get
        {
            int paid = 0, required = 0;
            for (int i = 0; i < _nextGroundResourcesRequired.Length; i++)
            {
                var slot = _nextGroundResourcesRequired[i];
                required += Math.Max(0, slot.required);
                if (_groundResources.TryGetValue(slot.resource, out int p)) paid += Math.Clamp(p, 0, Math.Max(0, slot.required));
            }
            return required == 0 ? 1f : paid / (float)required;
        }
    }

    /// <summary>The zone's counters, one per requirement slot.</summary>
    public IReadOnlyList<ResourceScript> Labels => _resourcesRequiredFeedback;

    /// <summary>True once every requirement has been met in this load of the level.</summary>
    public bool IsUnlocked => _unlocked;

    protected override void OnStart() => Init();

    // A zone that comes up with its tiles shows its counter in that frame already, before its first
    // frame loads what was paid: it reads what the zone asks for, not the label's placeholder.
    protected override void OnEnable() => ShowRequirements();

    /// <summary>Loads what was paid into this zone at the current player level and shows it.</summary>
    public void Init()
    {
        _groundResources.Clear();
        _unlocked = false;
        var save = SaveManager.Instance;
        int level = save.GetPlayerLevel();
        for (int i = 0; i < _nextGroundResourcesRequired.Length; i++)
        {
            var slot = _nextGroundResourcesRequired[i];
            var type = (ResourceID)save.GetInt(_keys.TypeKey(_name, i, level), (int)slot.resource);
            int paid = save.GetInt(_keys.ValueKey(_name, i, level, type), 0);
            _groundResources[type] = paid;
        }
        CheckCompletion();
        ShowRequirements();
    }

    private void ShowRequirements()
    {
        for (int i = 0; i < _nextGroundResourcesRequired.Length; i++)
        {
            var label = Label(i);
            if (label == null) continue;
            label.InitText(_nextGroundResourcesRequired[i].required);
            label.SetResource(_nextGroundResourcesRequired[i].resource);
        }
    }

    /// <summary>A payment of <paramref name="value"/> units of <paramref name="id"/>; a type the zone does not take is dropped.</summary>
    public void AddResource(ResourceID id, int value)
    {
        bool takes = _groundResources.TryGetValue(id, out int paid);
        if (takes)
        {
            paid += value;
            _groundResources[id] = paid;
        }
        Save();
        CheckCompletion();
        if (takes)
        {
            for (int i = 0; i < _nextGroundResourcesRequired.Length; i++)
            {
                if (_nextGroundResourcesRequired[i].resource != id) continue;
                var label = Label(i);
                if (label != null) label.UpdateText(paid);
            }
        }
        GameManager.Instance.SetHaptic(HapticKind.LightImpact);
        if (takes) OnPaid?.Invoke(this, id);
    }

    /// <summary>The slot types in slot order, in a new list.</summary>
    public List<ResourceID> GetRequiredResourcesList()
    {
        var list = new List<ResourceID>(_nextGroundResourcesRequired.Length);
        for (int i = 0; i < _nextGroundResourcesRequired.Length; i++) list.Add(_nextGroundResourcesRequired[i].resource);
        return list;
    }

    /// <summary>How much of <paramref name="id"/> is still needed, or -1 when the zone takes no more of it.</summary>
    public int GetRequiredResourceValue(ResourceID id)
    {
        if (!_groundResources.TryGetValue(id, out int paid)) return -1;
        for (int i = 0; i < _nextGroundResourcesRequired.Length; i++)
        {
            var slot = _nextGroundResourcesRequired[i];
            if (slot.resource != id) continue;
            int remaining = slot.required - paid;
            return remaining > 0 ? remaining : -1;
        }
        return -1;
    }

    /// <summary>
    /// Deletes what this zone saved at player level <paramref name="playerLevel"/>. Called once that
    /// level is won: the player level has moved on, so those keys would never be read again, and
    /// a long run would otherwise keep every level's payments for ever.
    /// </summary>
    public void ForgetLevel(int playerLevel)
    {
        var save = SaveManager.Instance;
        for (int i = 0; i < _nextGroundResourcesRequired.Length; i++)
        {
            var typeKey = _keys.TypeKey(_name, i, playerLevel);
            save.DeleteKey(typeKey);
            foreach (var type in Enum.GetValues<ResourceID>()) save.DeleteKey(_keys.ValueKey(_name, i, playerLevel, type));
        }
    }

    private void Save()
    {
        var save = SaveManager.Instance;
        int level = save.GetPlayerLevel();
        int k = 0;
        foreach (var (type, paid) in _groundResources)
        {
            save.SetInt(_keys.TypeKey(_name, k, level), (int)type);
            save.SetInt(_keys.ValueKey(_name, k, level, type), paid);
            k++;
        }
    }

    /// <summary>
    /// Refreshes the paid halves of the labels entry by entry and stops at the first slot still short;
    /// when none is short and at least one slot exists, the zone unlocks (once per load).
    /// </summary>
    private void CheckCompletion()
    {
        bool anyMet = false;
        foreach (var (type, paid) in _groundResources)
        {
            for (int i = 0; i < _nextGroundResourcesRequired.Length; i++)
            {
                var slot = _nextGroundResourcesRequired[i];
                if (slot.resource != type) continue;
                var label = Label(i);
                if (label != null) label.UpdateText(paid);
                if (paid < slot.required) return;
                anyMet = true;
            }
        }
        if (anyMet && !_unlocked) Unlock();
    }

    private void Unlock()
    {
        _unlocked = true;
        if (_trigger != null) StartRoutine(SwitchTriggerOff());
        else Log.Error($"Ground '{_name}': no pay-in trigger object to switch off");

        for (int g = 0; g < _TilesAnimation.Length; g++)
        {
            var group = _TilesAnimation[g];
            for (int t = 0; t < group.tileList.Length; t++)
            {
                var tile = group.tileList[t];
                if (tile == null) continue;
                tile.SceneObject.SetActive(true);
                tile.Appear(group.AppearTimer);
            }
        }

        // A zone found complete while the level is being set up opens without growing the ball.
        if (StateManager.Instance.CurrentState != GameState.GAME) return;
        var player = Player.Instance;
        if (player != null) player.SavePlayerSize();
        GameManager.Instance.SetHaptic(HapticKind.Success);
        var analytics = ZanthSDK.QuorvelSDK.Analytics;
        if (analytics != null)
            analytics.CustomEvent(UnlockEventPrefix + _name + GroundSaveKeys.LevelPart + SaveManager.Instance.GetPlayerLevel().ToString(System.Globalization.CultureInfo.InvariantCulture));
        OnUnlocked?.Invoke(this);
    }

    public const string UnlockEventPrefix = "UnlockZone:";

    private IEnumerator SwitchTriggerOff()
    {
        yield return Wait.Seconds(TriggerOffDelay);
        if (_trigger != null) _trigger.SetActive(false);
    }

    private ResourceScript? Label(int slot)
        => slot < _resourcesRequiredFeedback.Length ? _resourcesRequiredFeedback[slot] : null;
}
