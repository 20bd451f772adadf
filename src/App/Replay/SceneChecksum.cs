using System.Numerics;
using Quorvel.Engine;
using Quorvel.Engine.Scenes;
using QuorvelTools.Skellar;

namespace Quorvel.App.Replay;

/// <summary>
/// A digest of the scene as it stands: every object's world position, rotation and scale, in the
/// order of the hierarchy (the persistent scene, then the loaded scenes; the developer console's
/// window aside), and the player's counts
/// (props on the ball, size tier, each resource). Two runs that played the same get the same value.
/// </summary>
internal sealed class SceneChecksum
{
    private static readonly ResourceID[] s_resources = Enum.GetValues<ResourceID>();
    private readonly List<SceneObject> _roots = new();
    private ulong _hash;

    public ulong Compute()
    {
        _hash = 14695981039346656037UL;
        Scene(SceneManager.PersistentScene);
        for (int i = 0; i < SceneManager.SceneCount; i++) Scene(SceneManager.GetSceneAt(i));
        var player = Player.Instance;
        if (player)
        {
            Add(player.propsHit);
            Add(player.CurrentSizeTier);
            var counts = player.Resources;
            foreach (var id in s_resources) Add(counts.TryGetValue(id, out int n) ? n : 0);
        }
        return _hash;
    }

    public static string Hex(ulong checksum) => checksum.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    private void Scene(Scene scene)
    {
        _roots.Clear();
        scene.GetRootObjects(_roots);
        foreach (var root in _roots) Object(root.Transform);
        _roots.Clear();
    }

    private void Object(Transform t)
    {
        // The developer console mirrors the engine log, whose lines differ between hosts (paths, notes
        // a process gives only once); it shows the play, it is not part of it.
        if (t.SceneObject.GetComponent<SkellarGUI>() != null) return;
        Add(t.Position);
        var r = t.Rotation;
        Add(r.X); Add(r.Y); Add(r.Z); Add(r.W);
        Add(t.LossyScale);
        for (int i = 0; i < t.ChildCount; i++) Object(t.GetChild(i));
    }

    private void Add(Vector3 v) { Add(v.X); Add(v.Y); Add(v.Z); }

    private void Add(float f) => Add(BitConverter.SingleToInt32Bits(f == 0 ? 0f : f));

    private void Add(int v)
    {
        for (int i = 0; i < 4; i++) _hash = (_hash ^ (byte)(v >> (8 * i))) * 1099511628211UL;
    }
}
