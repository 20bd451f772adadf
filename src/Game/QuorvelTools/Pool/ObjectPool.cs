using System.Numerics;

namespace QuorvelTools.Pool;

/// <summary>
/// Copies of templates kept for reuse: <see cref="Get"/> hands out a spare copy of the template,
/// placed and switched on (or instantiates one), <see cref="Release"/> switches a copy off and keeps
/// it for the next get of the same template. A copy is what <c>Instantiate</c> would make: its fields
/// are those it had when it was given back, so a user resets what it changes. Copies live in the scene
/// that was active when they were made and die with it; the pool then passes them over. Engine objects
/// compare equal to null once destroyed: tested with <c>== null</c> here, never with <c>is null</c>.
/// </summary>
public sealed class ObjectPool
{
    private readonly Dictionary<SceneObject, Pool<SceneObject>> _byTemplate = new(ReferenceEqualityComparer.Instance);
    private readonly int _maxPerTemplate;

    public ObjectPool(int maxPerTemplate = 64)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxPerTemplate);
        _maxPerTemplate = maxPerTemplate;
    }

    /// <summary>A copy of <paramref name="template"/> at <paramref name="position"/> and <paramref name="rotation"/>, active, at the scene root.</summary>
    public SceneObject Get(SceneObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template == null) throw new ArgumentException("the template was destroyed", nameof(template));
        var copy = PoolOf(template).Get();
        var t = copy.Transform;
        if (t.Parent != null) t.SetParent(null, false);
        t.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Switches <paramref name="copy"/> off and keeps it; one that came from no pool is destroyed, one already destroyed is forgotten.</summary>
    public void Release(SceneObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (copy == null) return;
        var mark = copy.GetComponent<PooledCopy>();
        if (mark == null || !ReferenceEquals(mark.Pool, this) || !_byTemplate.TryGetValue(mark.Template, out var pool))
        {
            EngineObject.Destroy(copy);
            return;
        }
        pool.Release(copy);
    }

    /// <summary>Makes spare copies of <paramref name="template"/> ahead (when a level loads), so the first gets instantiate nothing.</summary>
    public void Prewarm(SceneObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        PoolOf(template).Prewarm(count);
    }

    /// <summary>Spare copies of <paramref name="template"/> waiting.</summary>
    public int CountInactive(SceneObject template)
        => _byTemplate.TryGetValue(template, out var pool) ? pool.CountInactive : 0;

    private Pool<SceneObject> PoolOf(SceneObject template)
    {
        if (_byTemplate.TryGetValue(template, out var pool)) return pool;
        pool = new Pool<SceneObject>(
            create: () => Make(template),
            onRelease: static copy => copy.SetActive(false),
            onDrop: static copy => EngineObject.Destroy(copy),
            isAlive: static copy => copy != null,
            maxSize: _maxPerTemplate);
        _byTemplate.Add(template, pool);
        return pool;
    }

    private SceneObject Make(SceneObject template)
    {
        var copy = EngineObject.Instantiate(template);
        var mark = copy.AddComponent<PooledCopy>();
        mark.Pool = this;
        mark.Template = template;
        return copy;
    }
}

/// <summary>Tells which pool and template a copy came from.</summary>
internal sealed class PooledCopy : Component
{
    internal ObjectPool? Pool;
    internal SceneObject Template = null!;
}
