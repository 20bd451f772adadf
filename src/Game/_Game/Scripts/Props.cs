/// <summary>
/// A group of props held frozen in the air (or stacked) until the ball first rolls into the group's
/// trigger volume; then they all fall. Members without a physics body are skipped.
/// </summary>
public class Props : Component
{
    [Serialized] private List<SceneObject> _cube = new();

    /// <summary>The props still held by the group (none once it has been entered).</summary>
    public IReadOnlyList<SceneObject> Members => _cube;

    protected override void OnStart()
    {
        for (int i = 0; i < _cube.Count; i++)
        {
            var body = BodyOf(_cube[i]);
            if (body == null) continue;
            body.isKinematic = true;
            body.useGravity = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerTag.IsPlayer(other)) return;
        for (int i = 0; i < _cube.Count; i++)
        {
            var body = BodyOf(_cube[i]);
            if (body == null) continue;
            body.isKinematic = false;
            body.useGravity = true;
        }
        // Released once: a second entry finds nothing left to drop.
        _cube.Clear();
    }

    private static PhysicsBody? BodyOf(SceneObject? prop) => prop ? prop!.GetComponent<PhysicsBody>() : null;
}
