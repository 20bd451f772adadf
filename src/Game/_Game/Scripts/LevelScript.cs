/// <summary>
/// The layout of a level for the target marker: the zones' pay-in trigger points in the order the
/// player meets them, then the end portal.
/// </summary>
public class LevelScript : Component
{
    /// <summary>Index k is the target once k zones are unlocked.</summary>
    public Transform[] LevelGroundTrigger = [];
    public Transform? Portal;

    protected override void OnStart()
    {
        var player = Player.Instance;
        if (player == null)
        {
            Log.Error($"LevelScript on '{Name}': no Player in the loaded scenes to guide");
            return;
        }
        player.SetCurrentLevel(this);
    }

    /// <summary>The trigger point at <paramref name="_value"/>, or none outside the list.</summary>
    public Transform? GetTargetMarker(int _value)
        => _value >= 0 && _value < LevelGroundTrigger.Length ? LevelGroundTrigger[_value] : null;

    public Transform? GetPortalTransform() => Portal;
}
