namespace Quorvel.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, lit by the scene's light or flat (unlit), with an optional glow
/// (emission, added on top and not darkened by shade). Renderers that share a material and a mesh
/// draw together in one call, so give objects of one look one shared material asset.
/// </summary>
public sealed class Material : DataAsset
{
    public Color color = new(0.93f, 0.93f, 0.93f);
    public bool lit = true;
    public Color emission = Color.Black;

    /// <summary>Drawn after the opaque ones, blended, when its colour's alpha is below one.</summary>
    public bool IsTransparent => color.A < 0.999f;

    private static Material? s_default;

    /// <summary>The soft off-white of renderers without a material.</summary>
    public static Material Default
    {
        get
        {
            if (s_default == null) s_default = Create<Material>("Default");
            return s_default!;
        }
    }

    /// <summary>A new lit material of one colour.</summary>
    public static Material Of(Color color, string name = "")
    {
        var m = Create<Material>(name);
        m.color = color;
        return m;
    }
}
