/// <summary>Spins its object about its own x axis; the copies of paid resources tumble with it on their way into a zone.</summary>
public class Feedback : Component
{
    [Serialized] private float _speedRotation;

    /// <summary>Degrees per second about the local x axis.</summary>
    public float speedRotation
    {
        get => _speedRotation;
        set => _speedRotation = value;
    }

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitX, _speedRotation * Time.DeltaTime, Space.Self);
}
