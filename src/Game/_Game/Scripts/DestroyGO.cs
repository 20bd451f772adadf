/// <summary>Marks a scene object that must not outlive its level: it destroys itself when the game manager recreates the level.</summary>
public class DestroyGO : Component
{
    private GameManager? gameManager;
    // Made with the object (as its level loads), not as it starts: an area's thousand props start in one frame.
    private readonly OnCreateLevelEvent _onCreateLevel;

    public DestroyGO() => _onCreateLevel = HandleCreateLevel;

    protected override void OnCreate()
    {
        var game = GameManager.Instance;
        if (game != null) game.ExpectCreateLevelListener();
    }

    protected override void OnStart()
    {
        gameManager = GameManager.Instance;
        if (gameManager == null)
        {
            Log.Error($"DestroyGO on '{Name}': no GameManager in the loaded scenes; the object will not go with its level");
            return;
        }
        gameManager.OnCreateLevel += _onCreateLevel;
    }

    protected override void OnDestroy()
    {
        if (gameManager != null) gameManager.OnCreateLevel -= _onCreateLevel;
    }

    private void HandleCreateLevel() => Destroy(SceneObject);
}
