/*
 * Builds tiny scenes and checks the renderer by single pixels and by its counts of objects and
 * draw calls. Each test opens its own window, places a camera and objects, and captures a frame;
 * the counts are read after that capture and describe its drawing. Pixels to sample come from the
 * camera's own projection, so a disagreement between projection and drawing shows up as a wrong
 * colour.
 */
namespace Quorvel.Render.Tests;

public class SceneDrawingTests
{
    private static float Brightness(Color c) => (c.R + c.G + c.B) / 3f;

    /// <summary>
    /// Drops the fractions and ignores the depth in Z.
    /// </summary>
    private static Color PixelAt(ScreenCapture shot, Vector3 screen) => shot.GetPixel((int)screen.X, (int)screen.Y);

    [SkippableFact]
    public void A_lit_sphere_is_brighter_on_the_side_facing_the_light()
    {
        using var w = RenderWindow.Open();
        var camera = w.AddCamera(new Vector3(0, 0, -6), Vector3.Zero);
        var sun = new SceneObject("sun").AddComponent<DirectionalLight>();
        sun.Transform.Rotation = MathX.LookRotation(new Vector3(-1, 0, 0)); // shining from +x towards −x
        var sphere = RenderWindow.AddMesh(BuiltinMesh.Sphere, Vector3.Zero, Material.Of(new Color(0.8f, 0.8f, 0.8f)), scale: 2f);
        // No blob shadow, so light alone shades the picture.
        sphere.castShadows = false;

        var shot = w.Capture();
        // The two points mirror each other across x = 0 on the camera's side, so the light's
        // direction is what sets them apart.
        var lit = PixelAt(shot, camera.WorldToScreenPoint(new Vector3(0.6f, 0, -0.6f)));
        var dark = PixelAt(shot, camera.WorldToScreenPoint(new Vector3(-0.6f, 0, -0.6f)));
        var sky = PixelAt(shot, new Vector3(10, 10, 0));
        Assert.True(Brightness(lit) > Brightness(dark) + 0.15f, $"lit side {lit}, dark side {dark}");
        Assert.NotEqual(sky, dark); // the dark side is the sphere, not the background
    }

    [SkippableFact]
    public void A_red_cube_shows_red_where_the_camera_projects_it()
    {
        using var w = RenderWindow.Open();
        // Looking down at an angle, the cube off to one side: a mirrored or flipped view would miss it.
        var camera = w.AddCamera(new Vector3(1, 7, -8), new Vector3(0, 0, 1));
        var cubePosition = new Vector3(2.2f, 0.5f, 3f);
        RenderWindow.AddMesh(BuiltinMesh.Cube, cubePosition, Material.Of(new Color(0.95f, 0.1f, 0.1f)));

        var shot = w.Capture();
        var at = camera.WorldToScreenPoint(cubePosition);
        // Confirms that the cube is in the picture before its pixel is read.
        Assert.InRange(at.X, 1, shot.Width - 2);
        Assert.InRange(at.Y, 1, shot.Height - 2);
        var c = PixelAt(shot, at);
        // Ratios are used because shading dims the cube: (0.5, 0.1, 0.1) passes although its
        // material is far brighter.
        Assert.True(c.R > 0.35f && c.R > 2.5f * c.G && c.R > 2.5f * c.B, $"the cube's pixel at {at} is {c}");
        // Its mirror image across the screen centre is background.
        var mirror = PixelAt(shot, new Vector3(shot.Width - at.X, at.Y, 0));
        Assert.False(mirror.R > 2f * mirror.G, $"red at the mirrored point too: {mirror}");
    }

    [SkippableFact]
    public void Many_objects_of_a_few_kinds_take_one_call_per_kind()
    {
        using var w = RenderWindow.Open();
        w.AddCamera(new Vector3(0, 30, -20), Vector3.Zero);
        var pink = Material.Of(new Color(1f, 0.7f, 0.8f));
        var mint = Material.Of(new Color(0.6f, 0.95f, 0.8f));
        for (int i = 0; i < 200; i++)
        {
            // Ten columns by twenty rows, 0.9 apart and centred on the origin: x runs from −4.05
            // to 4.05 and z from −8.55 to 8.55.
            var p = new Vector3((i % 10 - 4.5f) * 0.9f, 0.5f, (i / 10 - 9.5f) * 0.9f);
            // The mesh alternates with i and the material changes every two, so 0 to 3 give pink
            // cube, pink sphere, mint cube, mint sphere, and each pair occurs 50 times.
            var r = RenderWindow.AddMesh(i % 2 == 0 ? BuiltinMesh.Cube : BuiltinMesh.Sphere, p, i % 4 < 2 ? pink : mint, 0.8f);
            // Only the 100 cubes cast, and their shadows share one call.
            r.castShadows = i % 2 == 0;
        }
        w.Capture();
        // Four groups of mesh and material, plus one call for every blob shadow.
        Assert.Equal(200, w.Window.Renderer.ObjectsDrawn);
        // 4 + 1 = 5; a mesh or material that broke out of its group would raise this.
        Assert.Equal(5, w.Window.Renderer.DrawCalls);
    }

    [SkippableFact]
    public void Objects_outside_the_view_are_not_drawn()
    {
        using var w = RenderWindow.Open();
        w.AddCamera(new Vector3(0, 0, -10), Vector3.Zero);
        RenderWindow.AddMesh(BuiltinMesh.Cube, Vector3.Zero, Material.Default);
        RenderWindow.AddMesh(BuiltinMesh.Cube, new Vector3(0, 0, -20), Material.Default);  // behind
        RenderWindow.AddMesh(BuiltinMesh.Cube, new Vector3(60, 0, 0), Material.Default);   // far to the side
        w.Capture();
        Assert.Equal(1, w.Window.Renderer.ObjectsDrawn);
    }

    [SkippableFact]
    public void Trails_and_particles_draw_in_their_colours()
    {
        using var w = RenderWindow.Open();
        var camera = w.AddCamera(new Vector3(0, 0, -10), Vector3.Zero);
        camera.clearColor = Color.Black;

        var ball = new SceneObject("ball");
        var trail = ball.AddComponent<TrailRenderer>();
        // Longer than the 21 frames of movement, about 0.35 seconds, so the start of the trail has
        // not faded away when the picture is taken.
        trail.time = 5f;
        trail.startWidth = trail.endWidth = 1f;
        trail.startColor = trail.endColor = new Color(0.1f, 0.9f, 0.1f);
        for (int i = 0; i <= 20; i++)
        {
            // One frame per step lets the trail record the way from x = −4 to 0. The pixel checked
            // later, at x = −2, lies in the middle of it.
            ball.Transform.Position = new Vector3(-4 + i * 0.2f, -3, 0);
            w.Runtime.Frame(1f / 60f);
        }

        var spark = new SceneObject("spark");
        spark.Transform.Position = new Vector3(0, 3, 0);
        // Kept inactive while the component is added and set up, so that the effect starts with
        // these values and not its defaults.
        spark.SetActive(false);
        var fx = spark.AddComponent<ParticleEffect>();
        fx.rate = 0f;
        fx.bursts = [new ParticleBurst(0f, 30)];
        // No speed and a 10 second life hold the burst at the point whose pixel is read.
        fx.startSpeed = new(0, 0);
        fx.startSize = new(1.5f, 1.5f);
        fx.startLifetime = new(10, 10);
        fx.startColor = fx.endColor = new Color(0.2f, 0.3f, 1f);
        spark.SetActive(true);

        var shot = w.Capture();
        var green = PixelAt(shot, camera.WorldToScreenPoint(new Vector3(-2, -3, 0)));
        Assert.True(green.G > 0.6f && green.R < 0.3f, $"trail pixel {green}");
        var blue = PixelAt(shot, camera.WorldToScreenPoint(new Vector3(0, 3, 0)));
        Assert.True(blue.B > 0.5f && blue.B > 1.5f * blue.R, $"particle pixel {blue}");
        // One call for the trail and one for the particles; neither object has a mesh of its own.
        Assert.Equal(2, w.Window.Renderer.DrawCalls);
    }
}
