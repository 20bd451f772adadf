using QuorvelTools.Audio;

/// <summary>The music loop of a ground theme (scene data).</summary>
public class ThemeMusicData
{
    public TileTypeID type;
    public AudioClip? clip;
}

/// <summary>
/// Plays the music loop of the ground theme under the ball, and cross-fades to another loop when
/// the ball rolls onto another theme. The theme comes from the ball's trail, which looks at the ground.
/// </summary>
public class ThemeMusic : Component
{
    public ThemeMusicData[] themes = [];
    public PlayerTrail? trail;

    private TileTypeID _playing = (TileTypeID)(-1);

    protected override void OnFrame()
    {
        var tile = trail != null ? trail.CurrentTile : TileTypeID.NATURE;
        if (tile == _playing) return;
        var audio = AudioManager.Instance;
        if (audio == null) return;
        _playing = tile;
        audio.PlayMusic(ClipOf(tile));
    }

    private AudioClip? ClipOf(TileTypeID type)
    {
        foreach (var theme in themes)
            if (theme != null && theme.type == type) return theme.clip;
        return null;
    }
}
