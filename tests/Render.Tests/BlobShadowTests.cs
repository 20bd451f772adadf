namespace Quorvel.Render.Tests;

/// <summary>Blob shadows lie on the ground below their object and fade as it rises.</summary>
public class BlobShadowTests
{
    private const int GroundLayer = 6;

    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>A flat ground slab on the ground layer with its top at y = 0, from x = −10 to <paramref name="xMax"/>.</summary>
    private static void AddGround(float xMax)
    {
        float width = xMax + 10;
        var ground = new SceneObject("ground") { Layer = GroundLayer };
        ground.Transform.Position = new Vector3(xMax - width / 2, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(width, 1, 20);
        var mesh = new SceneObject("ground mesh");
        mesh.Transform.SetParent(ground.Transform, false);
        mesh.Transform.LocalScale = new Vector3(width, 1, 20);
        var r = mesh.AddComponent<MeshRenderer>();
        r.material = Material.Of(new Color(0.85f, 0.9f, 0.85f));
        r.castShadows = false;
    }

    /// <summary>How much darker than bare ground the ground below a cube floating at <paramref name="height"/> is drawn.</summary>
    private static float DarkeningBelow(float height, out float bareBrightness)
    {
        using var w = RenderWindow.Open();
        // From the side and above: the ground point below the cube is not hidden by it, and a
        // shadow left at the cube's own height would show elsewhere on the screen.
        var camera = w.AddCamera(new Vector3(0, 10, -12), new Vector3(0, 0, 0));
        AddGround(xMax: 10);
        PhysicsGroundProbe.Install(w.Runtime, 1 << GroundLayer);
        RenderWindow.AddMesh(BuiltinMesh.Cube, new Vector3(0, height, 0), Material.Of(new Color(0.9f, 0.2f, 0.2f)));
        w.Runtime.Frame(1f / 60f); // a physics step: the ground is in the world
        var shot = w.Capture();
        var below = camera.WorldToScreenPoint(Vector3.Zero);
        var bare = camera.WorldToScreenPoint(new Vector3(-2.5f, 0, 2.5f));
        bareBrightness = Brightness(shot.GetPixel((int)bare.X, (int)bare.Y));
        return bareBrightness - Brightness(shot.GetPixel((int)below.X, (int)below.Y));
    }

    [SkippableFact]
    public void A_cube_held_in_the_air_darkens_the_ground_below_it_less_the_higher_it_floats()
    {
        float low = DarkeningBelow(1.0f, out _);
        float high = DarkeningBelow(3.5f, out _);
        float gone = DarkeningBelow(8f, out _);
        Assert.True(low > 0.05f, $"no shadow on the ground below a cube 1 unit up (darkening {low})");
        Assert.True(high > 0.01f && high < low - 0.02f, $"a cube 3.5 up darkens by {high}, one 1 up by {low}");
        Assert.True(MathF.Abs(gone) < 0.01f, $"a cube 8 up still darkens the ground by {gone}");
    }

    [SkippableFact]
    public void Past_the_edge_of_the_ground_a_cube_casts_no_shadow_and_a_still_one_looks_for_the_ground_once()
    {
        using var w = RenderWindow.Open();
        w.AddCamera(new Vector3(0, 10, -12), new Vector3(0, 0, 0));
        AddGround(xMax: 0);
        PhysicsGroundProbe.Install(w.Runtime, 1 << GroundLayer);
        var cube = RenderWindow.AddMesh(BuiltinMesh.Cube, new Vector3(3, 1, 0), Material.Of(new Color(0.9f, 0.2f, 0.2f)));
        w.Runtime.Frame(1f / 60f);
        var renderer = w.Window.Renderer;

        w.Capture();
        Assert.Equal(2, renderer.DrawCalls); // the ground and the cube; no shadow in the void

        cube.Transform.Position = new Vector3(-3, 1, 0);
        w.Capture();
        Assert.Equal(1, renderer.ShadowProbes);
        Assert.Equal(3, renderer.DrawCalls); // now its shadow lies on the ground
        w.Capture();
        Assert.Equal(0, renderer.ShadowProbes); // nothing moved: the ground found is kept
        Assert.Equal(3, renderer.DrawCalls);
    }
}
