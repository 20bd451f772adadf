/// <summary>Ends the level with success when the player's ball enters the portal's trigger volume, whatever the state.</summary>
public class EndPortal : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        // The ball's colliders may sit on children of the tagged player object: its body's object decides.
        var body = other.AttachedBody;
        var entering = body != null ? body.SceneObject : other.SceneObject;
        if (entering.CompareTag("Player")) StateManager.Instance.ChangeState(GameState.SUCCESS);
    }
}
