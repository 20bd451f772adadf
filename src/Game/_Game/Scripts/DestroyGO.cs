/// <summary>Marks a scene object that must not outlive its level: it destroys itself when the game manager recreates the level.</summary>
public class DestroyGO : Component
{
    private GameManager? gameManager;

    protected override void OnStart()
    {
        gameManager = GameManager.Instance;
        if (gameManager == null)
        {
            Log.Error($"DestroyGO on '{Name}': no GameManager in the loaded scenes; the object will not go with its level");
            return;
        }
        gameManager.OnCreateLevel += HandleCreateLevel;
    }

    protected override void OnDestroy()
    {
        if (gameManager != null) gameManager.OnCreateLevel -= HandleCreateLevel;
    }

    private void HandleCreateLevel() => Destroy(SceneObject);
}
