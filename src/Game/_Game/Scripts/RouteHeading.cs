using Quorvel.Engine.Cameras;
using QuorvelTools.CameraManager;

/// <summary>
/// Turns the listed virtual cameras towards the way ahead: each frame their heading target is the
/// player's way point (the next zone's trigger, then the end portal), so the level's own layout
/// decides where the cameras look. The cameras not being filmed keep the heading of the one that
/// is, so a switch (to the won level's shot, say) does not swing round. While a won level is shown
/// the target stays the portal it was won at (the player already counts the next level's zones from
/// the first). When a new level takes its place the cameras are placed at once, facing its first
/// zone, instead of turning from the old one.
/// </summary>
public class RouteHeading : Component
{
    [Serialized] private VirtualCamera[] _cameras = [];

    private LevelScript? _level;

    protected override void OnFrame()
    {
        var player = Player.Instance;
        var states = StateManager.Instance;
        if (player == null || (states != null && states.CurrentState == GameState.SUCCESS)) return;
        var level = player.CurrentLevel;
        bool newLevel = level != null && !ReferenceEquals(level, _level);
        if (newLevel) _level = level;
        var way = player.WayPoint(out _);
        var filmed = Filmed();
        for (int i = 0; i < _cameras.Length; i++)
        {
            var camera = _cameras[i];
            if (camera == null) continue;
            if (camera.headingTarget != way) camera.headingTarget = way;
            if (filmed != null && camera != filmed) camera.heading = filmed.heading;
            if (newLevel) camera.Snap();
        }
    }

    private static VirtualCamera? Filmed()
    {
        var cameras = CameraManager.Instance;
        var brain = cameras != null ? cameras.Brain : null;
        return brain != null ? brain.ActiveCamera as VirtualCamera : null;
    }
}
