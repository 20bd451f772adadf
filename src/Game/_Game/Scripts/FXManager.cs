/// <summary>
/// Spawns particle effects, effect objects and pick-up markers from tables of templates keyed by
/// identifier. A lookup takes the first entry with the identifier; with none, nothing is made and
/// none is returned. A self-destructing effect removes its own scene object once it has stopped.
/// </summary>
public class FXManager : SingletonMB<FXManager>
{
    [Serialized] private ParticleData[] m_particlesList = [];
    [Serialized] private ParticleGoData[] m_GoList = [];
    [Serialized] private GoFeedBackData[] _feedbackList = [];

    /// <summary>At <paramref name="position"/>, unturned, under the effects manager.</summary>
    public ParticleEffect? CreateParticle(ParticleId id, Vector3 position, bool selfDestruct)
    {
        var template = ParticleTemplate(id);
        if (template == null) return null;
        return Finish(Instantiate(template, position, Quaternion.Identity, Transform), selfDestruct);
    }

    /// <summary>At <paramref name="position"/> turned by <paramref name="rotation"/>, at the scene root.</summary>
    public ParticleEffect? CreateParticle(ParticleId id, Vector3 position, Quaternion rotation, bool selfDestruct)
    {
        var template = ParticleTemplate(id);
        if (template == null) return null;
        return Finish(Instantiate(template, position, rotation), selfDestruct);
    }

    /// <summary>Riding on <paramref name="parent"/> at <paramref name="localPosition"/>, unturned and unscaled relative to it.</summary>
    public ParticleEffect? CreateParticle(ParticleId id, Transform parent, Vector3 localPosition, bool selfDestruct)
    {
        var template = ParticleTemplate(id);
        if (template == null) return null;
        var effect = Instantiate(template);
        var t = effect.Transform;
        t.SetParent(parent, true);
        t.LocalPosition = localPosition;
        t.LocalScale = Vector3.One;
        t.LocalRotation = Quaternion.Identity;
        return Finish(effect, selfDestruct);
    }

    /// <summary>An effect object at <paramref name="position"/> under the effects manager; its first particle effect (its own or a child's).</summary>
    public ParticleEffect? CreateParticleGo(ParticleGoId id, Vector3 position, bool selfDestruct)
        => CreateParticleGo(id, position, Quaternion.Identity, selfDestruct);

    public ParticleEffect? CreateParticleGo(ParticleGoId id, Vector3 position, Quaternion rotation, bool selfDestruct)
    {
        SceneObject? template = null;
        foreach (var entry in m_GoList)
        {
            if (entry == null || entry._id != id) continue;
            template = entry._template;
            if (template == null) MissingTemplate(nameof(m_GoList), id.ToString());
            break;
        }
        if (template == null) return null;
        var go = Instantiate(template, position, rotation, Transform);
        var effect = go.GetComponentInChildren<ParticleEffect>();
        return effect == null ? null : Finish(effect, selfDestruct);
    }

    /// <summary>A pick-up marker of the resource type at <paramref name="startPos"/>, flying to <paramref name="endPos"/>.</summary>
    public void CreateFeedback(ResourceID id, Vector3 startPos, Vector3 endPos)
    {
        foreach (var entry in _feedbackList)
        {
            if (entry == null || entry._id != id) continue;
            if (entry._template == null) { MissingTemplate(nameof(_feedbackList), id.ToString()); return; }
            Instantiate(entry._template, startPos, Quaternion.Identity).Init(endPos);
            return;
        }
    }

    private ParticleEffect? ParticleTemplate(ParticleId id)
    {
        foreach (var entry in m_particlesList)
        {
            if (entry == null || entry.m_id != id) continue;
            if (entry.m_template == null) MissingTemplate(nameof(m_particlesList), id.ToString());
            return entry.m_template;
        }
        return null;
    }

    private static ParticleEffect Finish(ParticleEffect effect, bool selfDestruct)
    {
        if (selfDestruct) effect.stopAction = ParticleStopAction.Destroy;
        return effect;
    }

    private void MissingTemplate(string table, string id)
        => Log.Error($"FXManager on '{Name}': the {table} entry {id} has no template; nothing is created");
}
