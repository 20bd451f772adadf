/// <summary>Recognises the ball by the tag of the object that carries its body.</summary>
public static class PlayerTag
{
    public const string Tag = "Player";

    /// <summary>Whether the body behind <paramref name="other"/> (its object when it has none) is tagged "Player".</summary>
    public static bool IsPlayer(Collider other)
    {
        if (other == null) return false;
        var body = other.AttachedBody;
        var owner = body ? body!.SceneObject : other.SceneObject;
        return owner.CompareTag(Tag);
    }
}
