using System.Numerics;

namespace Quorvel.Engine.Rendering;

/// <summary>
/// The scene's sun: it shines along its transform's forward. With ambient light from the sky above
/// and the ground below, it shades every lit material. Without one, a default sun from above, in
/// front and to the left lights the scene.
/// </summary>
public sealed class DirectionalLight : Component
{
    private static readonly Color s_sun = new(1f, 0.97f, 0.92f);
    private const float SunIntensity = 0.62f;
    private static readonly Color s_sky = new(0.53f, 0.56f, 0.63f);
    private static readonly Color s_ground = new(0.37f, 0.35f, 0.35f);

    public Color color = s_sun;
    public float intensity = SunIntensity;
    /// <summary>Ambient light on surfaces facing up.</summary>
    public Color skyAmbient = s_sky;
    /// <summary>Ambient light on surfaces facing down.</summary>
    public Color groundAmbient = s_ground;

    private static readonly List<DirectionalLight> s_live = new();

    /// <summary>The first live light, or none.</summary>
    public static DirectionalLight? Main => s_live.Count > 0 ? s_live[0] : null;

    protected override void OnEnable() => s_live.Add(this);
    protected override void OnDisable() => s_live.Remove(this);

    /// <summary>Where the light of a scene without a light comes from (a unit vector towards it).</summary>
    public static readonly Vector3 DefaultTowardsLight = Vector3.Normalize(new Vector3(-0.45f, 1f, -0.55f));

    /// <summary>The light in use: the direction towards it, its colour times intensity, and the two ambient colours.</summary>
    public static (Vector3 towardsLight, Color light, Color sky, Color ground) Current
    {
        get
        {
            var l = Main;
            if (l == null) return (DefaultTowardsLight, s_sun * SunIntensity, s_sky, s_ground);
            return (-MathX.Normalized(l.Transform.Forward), l.color * l.intensity, l.skyAmbient, l.groundAmbient);
        }
    }
}
