/// <summary>Particle effects made by the effects manager. Scenes name them by number until content gives them names.</summary>
public enum ParticleId
{
}

/// <summary>Effect objects (a scene object holding a particle effect) made by the effects manager.</summary>
public enum ParticleGoId
{
    SIZEUP = 0,
    ENDEFFECT = 1,
}

/// <summary>One particle effect template of the effects manager's table.</summary>
public class ParticleData
{
    public ParticleId m_id;
    public ParticleEffect? m_template;
}

/// <summary>One effect object template of the effects manager's table.</summary>
public class ParticleGoData
{
    public ParticleGoId _id;
    public SceneObject? _template;
}

/// <summary>The on-screen pick-up marker shown for one resource type.</summary>
public class GoFeedBackData
{
    public ResourceID _id;
    public PickUpFX? _template;
}
