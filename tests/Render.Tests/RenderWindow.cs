using Quorvel.Tests;
namespace Quorvel.Render.Tests;

/// <summary>
/// A real window on the display for one test, with a fresh runtime attached. A test that makes
/// one is skipped, saying why, where no display can be had.
/// </summary>
public sealed class RenderWindow : IDisposable
{
    public Runtime Runtime { get; }
    public GameWindow Window { get; }

    private RenderWindow(Runtime runtime, GameWindow window)
    {
        Runtime = runtime;
        Window = window;
    }

    public static RenderWindow Open(int width = 540, int height = 960)
    {
        Skip.If(PrivateDisplay.WhyNoDisplay() is not null, PrivateDisplay.WhyNoDisplay());
        try
        {
            // Multisampling off: edges stay hard, so pixel checks near them do not depend on the driver.
            var runtime = EngineSystems.Start(
                new RuntimeOptions
                {
                    Headless = false,
                    DataDirectory = Path.Combine(Path.GetTempPath(), "quorvel-render-tests-" + Guid.NewGuid().ToString("N")),
                    Seed = 1,
                },
                new WindowSettings { Width = width, Height = height, Resizable = false, Multisample = false });
            return new RenderWindow(runtime, GameWindow.Of(runtime)!);
        }
        catch (WindowUnavailableException e)
        {
            throw new SkipException(e.Message);
        }
    }

    /// <summary>A camera tagged "MainCamera" at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public Camera AddCamera(Vector3 position, Vector3 target, float fieldOfView = 50f)
    {
        var so = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        so.Transform.Position = position;
        so.Transform.LookAt(target);
        var camera = so.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        return camera;
    }

    public static MeshRenderer AddMesh(BuiltinMesh mesh, Vector3 position, Material material, float scale = 1f)
    {
        var so = new SceneObject(mesh.ToString());
        so.Transform.Position = position;
        so.Transform.LocalScale = new Vector3(scale);
        var r = so.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }

    /// <summary>Runs one frame and returns its pixels (saved as a PNG too when a path is given).</summary>
    public ScreenCapture Capture(string? png = null)
    {
        Window.PollHost();
        Window.RequestCapture(png);
        Runtime.Frame(1f / 60f);
        Assert.Null(Window.CaptureError);
        return Window.LastCapture ?? throw new InvalidOperationException("the frame was not captured");
    }

    public void Dispose() => Runtime.Dispose();
}
