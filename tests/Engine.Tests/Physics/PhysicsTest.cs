using Quorvel.Engine.Tests.Core;

// Not ".Physics": that name would hide the Physics class in these files.
namespace Quorvel.Engine.Tests.Simulation;

/// <summary>A fresh runtime with small builders for physics scenes; time advances one physics step per frame.</summary>
public abstract class PhysicsTest : RuntimeTest
{
    protected const float Step = 0.02f;

    /// <summary>Errors and exceptions logged during the test; any left unclaimed fail it.</summary>
    protected readonly List<string> Errors = new();
    private readonly Action<string, string, LogType> _onLog;

    protected PhysicsTest()
    {
        _onLog = (message, _, type) => { if (type >= LogType.Error) Errors.Add(message); };
        Log.MessageLogged += _onLog;
    }

    public override void Dispose()
    {
        Log.MessageLogged -= _onLog;
        base.Dispose();
        Assert.True(Errors.Count == 0, "unexpected errors: " + string.Join(" | ", Errors));
    }

    protected void Steps(int count)
    {
        for (int i = 0; i < count; i++) Rt.Frame(Step);
    }

    /// <summary>A static 20 x 1 x 20 box whose top face is at <paramref name="top"/>.</summary>
    protected static BoxCollider Floor(float top = 0f, int layer = 0, string name = "floor")
    {
        var so = new SceneObject(name) { Layer = layer };
        so.Transform.Position = new Vector3(0, top - 0.5f, 0);
        var box = so.AddComponent<BoxCollider>();
        box.size = new Vector3(20, 1, 20);
        return box;
    }

    protected static PhysicsBody Ball(Vector3 position, float radius = 0.5f, string name = "ball", bool gravity = true)
    {
        var so = new SceneObject(name);
        so.Transform.Position = position;
        so.AddComponent<SphereCollider>().radius = radius;
        var body = so.AddComponent<PhysicsBody>();
        body.useGravity = gravity;
        return body;
    }

    protected static PhysicsBody Crate(Vector3 position, float size = 1f, string name = "crate", bool kinematic = false, bool gravity = true)
    {
        var so = new SceneObject(name);
        so.Transform.Position = position;
        so.AddComponent<BoxCollider>().size = new Vector3(size);
        var body = so.AddComponent<PhysicsBody>();
        body.isKinematic = kinematic;
        body.useGravity = gravity;
        return body;
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}

/// <summary>Writes down every contact and overlap its object hears of.</summary>
public sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public Action<Collision>? OnHit;
    public Action<Collider>? OnEnter;

    protected override void OnCollision(Collision collision)
    {
        Events.Add("hit " + collision.Collider.Name);
        Collisions.Add(collision);
        OnHit?.Invoke(collision);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Events.Add("enter " + other.Name);
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other) => Events.Add("exit " + other.Name);
}
