namespace Quorvel.Engine;

/// <summary>
/// The things a renderer draws, kept by the runtime: mesh renderers grouped by mesh and material
/// (each group is one instanced draw), the live particle effects and trails. Components join while
/// enabled, so drawing walks exactly what is on screen-able, never the scene.
/// </summary>
public sealed class RenderRegistry
{
    private readonly Dictionary<(Mesh, Material), RenderBatch> _batchByKey = new();
    private readonly List<RenderBatch> _batches = new();

    public IReadOnlyList<RenderBatch> Batches => _batches;
    public List<ParticleEffect> Particles { get; } = new();
    public List<TrailRenderer> Trails { get; } = new();

    /// <summary>The registry of a runtime, made on first use.</summary>
    public static RenderRegistry Of(Runtime runtime)
    {
        var r = runtime.GetService<RenderRegistry>();
        if (r == null)
        {
            r = new RenderRegistry();
            runtime.SetService(r);
        }
        return r;
    }

    internal void Add(MeshRenderer renderer)
    {
        var key = (renderer.DrawnMesh, renderer.DrawnMaterial);
        if (!_batchByKey.TryGetValue(key, out var batch))
        {
            batch = new RenderBatch(key.Item1, key.Item2);
            _batchByKey[key] = batch;
            _batches.Add(batch);
        }
        batch.Add(renderer);
    }

    internal void Remove(MeshRenderer renderer) => renderer.Batch?.Remove(renderer);

    /// <summary>Moves renderers whose mesh or material changed since they joined into their new group.</summary>
    public void Regroup()
    {
        for (int b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            var list = batch.Renderers;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var r = list[i];
                if (ReferenceEquals(r.DrawnMesh, batch.Mesh) && ReferenceEquals(r.DrawnMaterial, batch.Material)) continue;
                batch.Remove(r);
                Add(r);
            }
        }
    }
}

/// <summary>Mesh renderers of one mesh and one material.</summary>
public sealed class RenderBatch(Mesh mesh, Material material)
{
    public Mesh Mesh { get; } = mesh;
    public Material Material { get; } = material;
    public List<MeshRenderer> Renderers { get; } = new();

    internal void Add(MeshRenderer r)
    {
        r.Batch = this;
        r.BatchSlot = Renderers.Count;
        Renderers.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int slot = r.BatchSlot;
        if (!ReferenceEquals(r.Batch, this) || slot < 0) return;
        int last = Renderers.Count - 1;
        Renderers[slot] = Renderers[last];
        Renderers[slot].BatchSlot = slot;
        Renderers.RemoveAt(last);
        r.Batch = null;
        r.BatchSlot = -1;
    }
}
