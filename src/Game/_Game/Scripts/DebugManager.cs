using QuorvelTools.Skellar;

/// <summary>Spawns test objects after every level start; offers a restart and a frame-rate overlay to the developer.</summary>
public class DebugManager : SingletonMB<DebugManager>
{
    public SceneObject? cube;
    public SceneObject? propTemplate;
    [Serialized] private SceneObject? _FPSCounter;
    [Skellar.Command("")]
    public int CubeNumber = 10;
    [Skellar.Command("")]
    public int propNumber = 0;
    [Skellar.Command("")]
    public float MaxXPosSpawn = 10f;
    [Skellar.Command("")]
    public float MaxYPosSpawn = 10f;

    public SceneObject? FPSCounter { get => _FPSCounter; set => _FPSCounter = value; }

    /// <summary>Copies of the test cube, then of the test prop, at random points of the ground plane (y = 0).</summary>
    public void Spawn()
    {
        SpawnCopies(cube, CubeNumber, nameof(cube));
        SpawnCopies(propTemplate, propNumber, nameof(propTemplate));
    }

    private void SpawnCopies(SceneObject? template, int count, string field)
    {
        if (count <= 0) return;
        if (template == null)
        {
            Log.Error($"DebugManager on '{Name}': {field} is not set, {count} test objects not spawned");
            return;
        }
        for (int i = 0; i < count; i++)
        {
            float x = Rand.Range(-MaxXPosSpawn, MaxXPosSpawn);
            float z = Rand.Range(-MaxYPosSpawn, MaxYPosSpawn);
            Instantiate(template, new Vector3(x, 0, z), Quaternion.Identity);
        }
    }

    /// <summary>Restarts the current saved level without advancing.</summary>
    [Skellar.Command("")]
    public void RestartLevel() => GameManager.Instance.CompleteLevel(false);

    [Skellar.Command("")]
    public void ShowFPS(bool _value)
    {
        if (_FPSCounter != null) _FPSCounter.SetActive(_value);
    }
}
