namespace Quorvel.Engine.Rendering;

/// <summary>
/// The things a renderer draws, kept by the runtime: mesh renderers grouped by mesh and material
/// (each group is one instanced draw), the live particle effects and trails. Components join while
/// enabled, so drawing walks exactly what can be seen, never the whole scene.
/// </summary>
public sealed class RenderRegistry
{
    private readonly Dictionary<(Mesh, Material), RenderBatch> _batchByKey = new();
    internal readonly List<RenderBatch> BatchList = new();
    internal readonly List<ParticleEffect> ParticleList = new();
    internal readonly List<TrailRenderer> TrailList = new();

    public IReadOnlyList<RenderBatch> Batches => BatchList;
    public IReadOnlyList<ParticleEffect> Particles => ParticleList;
    public IReadOnlyList<TrailRenderer> Trails => TrailList;

    private RenderRegistry() { }

    /// <summary>The registry of a runtime.</summary>
    public static RenderRegistry Of(Runtime runtime) => runtime.GetSystem<RenderRegistry>("render registry");

    internal static void Install(Runtime runtime) => runtime.SetService(new RenderRegistry());

    internal void Add(MeshRenderer renderer)
    {
        renderer.ExpectedBy?.Arrived(renderer);
        BatchOf(renderer).Add(renderer);
    }

    /// <summary>Makes room for a renderer that will join later (one made switched off).</summary>
    internal void Expect(MeshRenderer renderer)
    {
        if (renderer.ExpectedBy is not null) return;
        var batch = BatchOf(renderer);
        batch.Expect(renderer);
    }

    private RenderBatch BatchOf(MeshRenderer renderer)
    {
        var key = (renderer.DrawnMesh, renderer.DrawnMaterial);
        if (!_batchByKey.TryGetValue(key, out var batch))
        {
            batch = new RenderBatch(key.Item1, key.Item2);
            _batchByKey[key] = batch;
            BatchList.Add(batch);
        }
        return batch;
    }

    internal void Remove(MeshRenderer renderer) => renderer.Batch?.Remove(renderer);

    /// <summary>
    /// Moves renderers whose mesh or material changed since they joined into their new group, and
    /// forgets groups left empty with no renderer still to come (so materials made and dropped level
    /// after level are not kept).
    /// </summary>
    public void Regroup()
    {
        for (int b = BatchList.Count - 1; b >= 0; b--)
        {
            var batch = BatchList[b];
            var list = batch.List;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var r = list[i];
                if (ReferenceEquals(r.DrawnMesh, batch.Mesh) && ReferenceEquals(r.DrawnMaterial, batch.Material)) continue;
                batch.Remove(r);
                Add(r);
            }
        }
        for (int b = BatchList.Count - 1; b >= 0; b--)
        {
            var batch = BatchList[b];
            if (batch.List.Count > 0 || batch.Expected > 0) continue;
            BatchList.RemoveAt(b);
            _batchByKey.Remove((batch.Mesh, batch.Material));
        }
    }
}

/// <summary>Mesh renderers of one mesh and one material.</summary>
public sealed class RenderBatch(Mesh mesh, Material material)
{
    public Mesh Mesh { get; } = mesh;
    public Material Material { get; } = material;
    internal readonly List<MeshRenderer> List = new();
    public IReadOnlyList<MeshRenderer> Renderers => List;

    /// <summary>Renderers made switched off that will join this batch when they are first enabled.</summary>
    public int Expected { get; private set; }

    internal void Expect(MeshRenderer r)
    {
        r.ExpectedBy = this;
        Expected++;
        List.EnsureCapacity(List.Count + Expected);
    }

    /// <summary>An expected renderer joined (or was destroyed without ever joining): its place is no longer held.</summary>
    internal void Arrived(MeshRenderer r)
    {
        if (!ReferenceEquals(r.ExpectedBy, this)) return;
        r.ExpectedBy = null;
        Expected--;
    }

    internal void Add(MeshRenderer r)
    {
        r.Batch = this;
        r.BatchSlot = List.Count;
        List.Add(r);
    }

    internal void Remove(MeshRenderer r)
    {
        int slot = r.BatchSlot;
        if (!ReferenceEquals(r.Batch, this) || slot < 0) return;
        int last = List.Count - 1;
        List[slot] = List[last];
        List[slot].BatchSlot = slot;
        List.RemoveAt(last);
        r.Batch = null;
        r.BatchSlot = -1;
    }
}
